using System.Text;
using System.Text.Json.Nodes;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace HushHouse.Tests;

/// <summary>
/// Seeded damage to the shipped content files — truncations, byte damage (invalid UTF-8 among it), wrong types,
/// nulls, non-finite and huge numbers, missing references and cycles — never crashes validation or loading, and
/// whatever still validates runs both scenes without a run-time error.
/// </summary>
[Collection(InProcessScenes.Name)]
public sealed class ContentFuzzTests : IDisposable
{
    private const int Seed = 11;
    // A fixed count, not a time budget: the same seed damages the same files in the same ways on every machine.
    private const int Cases = 40;

    private readonly ContentFolder _tree = new();

    public ContentFuzzTests()
    {
        _tree.CopyShipped();
    }

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Damaged_content_is_reported_never_crashes_and_what_validates_runs()
    {
        var random = new Random(Seed);
        var files = Directory.EnumerateFiles(_tree.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var validated = 0;
        for (var i = 0; i < Cases; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            var (damaged, how) = Damage(original, Path.GetRelativePath(_tree.Root, file).Replace('\\', '/'), random);
            File.WriteAllBytes(file, damaged);
            try
            {
                if (Check(file, how))
                {
                    validated++;
                }
            }
            finally
            {
                File.WriteAllBytes(file, original);
            }
        }

        // Both outcomes happened: the damage is neither all harmless nor all fatal.
        Assert.InRange(validated, 1, Cases - 1);
    }

    /// <summary>Validates the tree; when that finds nothing, runs both scenes. True when it validated.</summary>
    private bool Check(string file, string how)
    {
        var where = $"{Path.GetRelativePath(_tree.Root, file)} after {how}";
        var log = new CapturingLogSink();
        List<ContentError> problems;
        try
        {
            var world = new World(new WorldOptions { ContentRoot = _tree.Root, LogSink = log, Assemblies = Boot.GameAssemblies });
            problems = ContentValidator.Validate(world, Game.GameAssembly.RequiredResources);
            world.Shutdown();
        }
        catch (Exception e)
        {
            Assert.Fail($"validation threw on {where}: {e}");
            throw;
        }

        if (problems.Count > 0)
        {
            Assert.All(problems, p => Assert.False(string.IsNullOrEmpty(p.File), $"a problem names no file: {p}"));
            return false;
        }

        foreach (var scene in new[] { "Sandbox", "Common" })
        {
            var host = new HeadlessHost(new WorldOptions { ContentRoot = _tree.Root, LogSink = log, Assemblies = Boot.GameAssemblies });
            host.World.Renderer = new NullRenderer();
            try
            {
                Assert.True(host.World.Scenes.LoadNow(scene), $"{scene} validated but did not load ({where}): {string.Join('\n', log.At(LogLevel.Error))}");
                host.RunFrames(20);
            }
            finally
            {
                host.World.Shutdown();
            }

            var errors = log.At(LogLevel.Error).ToList();
            Assert.True(errors.Count == 0, $"{scene} validated but failed at run time ({where}):\n{string.Join('\n', errors)}");
        }

        return true;
    }

    private static (byte[] Bytes, string How) Damage(byte[] original, string name, Random random)
    {
        switch (random.Next(4))
        {
            case 0:
            {
                var cut = random.Next(original.Length);
                return (original[..cut], $"truncation at {cut}");
            }

            case 1:
            {
                var bytes = (byte[])original.Clone();
                var at = random.Next(bytes.Length);
                byte[][] bad = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0x00], [(byte)random.Next(256)]];
                var insert = bad[random.Next(bad.Length)];
                return ([.. bytes[..at], .. insert, .. bytes[(at + 1)..]], $"bytes {Convert.ToHexString(insert)} at {at}");
            }

            default:
            {
                var root = JsonNode.Parse(original, documentOptions: new System.Text.Json.JsonDocumentOptions
                {
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                })!;
                var slots = new List<(JsonNode Parent, object Key)>();
                Collect(root, slots);
                if (slots.Count == 0)
                {
                    return (original, "nothing");
                }

                var (parent, key) = slots[random.Next(slots.Count)];
                var self = name[..^".json".Length];
                JsonNode?[] replacements =
                [
                    null, "text", JsonValue.Create(1e39), JsonValue.Create(-1e39), JsonValue.Create(1e300), "NaN", JsonValue.Create(10_000_000),
                    JsonValue.Create(-1), JsonValue.Create(0), true, new JsonArray(), new JsonObject(), "Missing/Path",
                    new JsonObject { ["template"] = self }, new JsonObject { ["template"] = "Missing/Template" }, new JsonArray(0, 0, 0, 0),
                    new JsonArray(1e39, 0, 0), JsonValue.Create(3.4e38),
                ];
                var pick = random.Next(replacements.Length + 1);
                var how = "";
                if (pick == replacements.Length && parent is JsonObject removeFrom)
                {
                    removeFrom.Remove((string)key);
                    how = $"removing '{key}'";
                }
                else
                {
                    var value = replacements[Math.Min(pick, replacements.Length - 1)]?.DeepClone();
                    how = $"'{key}' set to {value?.ToJsonString() ?? "null"}";
                    if (parent is JsonObject o)
                    {
                        o[(string)key] = value;
                    }
                    else
                    {
                        ((JsonArray)parent)[(int)key] = value;
                    }
                }

                return (Encoding.UTF8.GetBytes(root.ToJsonString()), how);
            }
        }
    }

    private static void Collect(JsonNode node, List<(JsonNode, object)> slots)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, value) in o)
            {
                slots.Add((o, key));
                if (value is not null)
                {
                    Collect(value, slots);
                }
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                slots.Add((a, i));
                if (a[i] is { } item)
                {
                    Collect(item, slots);
                }
            }
        }
    }
}
