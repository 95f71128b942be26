/*
 * Damages one house, stage or animation file at a time in a scratch copy of the resources and
 * checks how the tools and the game cope. Run picks a file, lets Damage alter its bytes, hands it
 * to Check and puts the bytes back before yielding the Case. Check loads and builds plans,
 * validates the content in a second world and ends with PlayStage, which steps the game headless.
 * One Random drives both the picks and the damage, so adding or reordering a draw changes the
 * later cases of a seed. The scratch files are shared, so cases cannot run in parallel on one
 * instance.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Flow;

namespace HushHouse;

/// <summary>
/// Seeded damage to the files a house is made of — house plans, stage templates, animation files — in a scratch
/// copy of the resources folder, one file at a time: truncation, byte damage, wrong types, missing references,
/// non-finite and huge numbers, template cycles, and for plans doubled and moved doors. Each case checks that the
/// house tool's steps (load, rules, build) and <c>validate</c> report every problem with its file and field and never
/// throw, and that the game goes on: the damaged stage loads or takes the failed-stage path, frames keep running and
/// nothing escapes a frame. The same seed makes the same cases on every machine. Used by the CI test (a few dozen
/// cases) and by <c>fuzz --cases N</c> (thousands).
/// </summary>
public sealed class HouseFuzzer : IDisposable
{
    /// <summary>Frames the game runs on each case.</summary>
    public const int GameFrames = 150;

    /// <summary>
    /// Comments and trailing commas are accepted when parsing for damage; the tree is written back
    /// without them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Owned by this instance: filled by the constructor, deleted by Dispose.
    /// </summary>
    private readonly string _root;
    /// <summary>
    /// Paths relative to the scratch folder, with forward slashes on every platform, as the prefix
    /// checks in Check and Damage expect.
    /// </summary>
    private readonly string[] _targets;

    /// <summary>Copies <paramref name="contentRoot"/> into a new scratch folder (deleted on dispose).</summary>
    public HouseFuzzer(string contentRoot)
    {
        _root = Path.Combine(Path.GetTempPath(), "hushhouse-fuzz-" + Guid.NewGuid().ToString("N"));
        Copy(contentRoot, _root);
        // Ordinal order fixes which file an index means; enumeration order depends on the file
        // system, and a seed would otherwise pick different files on another machine. The three
        // folders must exist, or the enumeration throws.
        _targets = new[] { "Houses", "Stages", "Animation" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(_root, folder), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The outcome of one case: what was damaged how, whether the damage was reported, and any fault.</summary>
    public readonly record struct Case(string File, string How, bool Reported, string? Fault);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, for instance from a file still open, leaves the
        // scratch folder behind instead of failing the caller.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs <paramref name="count"/> cases from <paramref name="seed"/>.</summary>
    public IEnumerable<Case> Run(int seed, int count)
    {
        // This is an iterator: nothing runs until the caller enumerates, and a second enumeration
        // starts again from the same seed.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var file = _targets[random.Next(_targets.Length)];
            var full = Path.Combine(_root, file);
            var original = File.ReadAllBytes(full);
            var (damaged, how) = Damage(original, file, random);
            File.WriteAllBytes(full, damaged);
            // A plan that still builds is built into its stage, which the game then plays; both are put back after.
            var restore = new List<(string File, byte[] Bytes)> { (full, original) };
            Case result;
            try
            {
                result = Check(file, how, restore);
            }
            finally
            {
                // Runs even if Check throws; a file left damaged would spoil the later cases,
                // which must each hold a single damage.
                foreach (var (path, bytes) in restore)
                {
                    File.WriteAllBytes(path, bytes);
                }
            }

            yield return result;
        }
    }

    /// <summary>
    /// Takes one damaged file through load, rules, build, validate and play, and returns at the
    /// first fault. An exception thrown by these steps becomes the fault's text, so the run goes on
    /// to its next case. Any other file overwritten here must first be added to restore, since Run
    /// puts back only what is listed there.
    /// </summary>
    private Case Check(string file, string how, List<(string File, byte[] Bytes)> restore)
    {
        var log = new CapturingLogSink();
        var world = new World(new WorldOptions { ContentRoot = _root, LogSink = log, Assemblies = Boot.GameAssemblies });
        var reported = false;
        // Animation files are played on stage 1, as are names that give no usable stage number.
        var stage = 1;
        try
        {
            if (file.StartsWith(HouseContent.Folder + "/", StringComparison.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                stage = StageNumber(name);
                // Content is loaded by its path without the extension, so the last five characters
                // are cut off.
                var plan = world.Content.Load<HousePlan>(file[..^".json".Length]);
                if (plan is null)
                {
                    // Failing to load is an accepted outcome for a damaged plan, provided a logged
                    // warning or error names it; silence is the fault.
                    reported = Mentions(log, file);
                    if (!reported)
                    {
                        return new Case(file, how, false, "the plan did not load and no message names its file");
                    }
                }
                else
                {
                    var problems = HouseRules.Check(plan, file, world.Content);
                    foreach (var p in problems)
                    {
                        // A complaint must read as file, field, text, parted by a colon and a
                        // space. The second search starts at file.Length + 2, just past the first
                        // separator, so that separator cannot be taken for the one after the
                        // field.
                        if (!p.StartsWith(file + ": ", StringComparison.Ordinal) || p.IndexOf(": ", file.Length + 2, StringComparison.Ordinal) < 0)
                        {
                            return new Case(file, how, true, $"a rule's complaint does not name file and field: {p}");
                        }
                    }

                    reported = problems.Count > 0;
                    if (!reported)
                    {
                        // Only a plan without complaints is built, so an exception from the
                        // builder means the rules let through something it cannot handle.
                        var stageName = HouseContent.StageName(name);
                        var text = HouseBuilder.Build(plan, stageName);
                        // Parsed only for the exception: built text that is not valid JSON throws
                        // here and becomes a fault.
                        JsonNode.Parse(text);
                        var builtStage = Path.Combine(_root, "Stages", stageName + ".json");
                        // The old bytes must be saved before the write below replaces them. The
                        // stage file has to exist already, as ReadAllBytes throws otherwise.
                        restore.Add((builtStage, File.ReadAllBytes(builtStage)));
                        File.WriteAllText(builtStage, text);
                    }
                }
            }
            else if (file.StartsWith("Stages/", StringComparison.Ordinal))
            {
                stage = StageNumber(Path.GetFileNameWithoutExtension(file));
            }

            // validate, as the command runs it (a fresh world: nothing cached from the checks above).
            var validateLog = new CapturingLogSink();
            var validating = new World(new WorldOptions { ContentRoot = _root, LogSink = validateLog, Assemblies = Boot.GameAssemblies });
            var errors = ContentValidator.Validate(validating, HushHouse.Game.GameAssembly.RequiredResources);
            var houses = HouseContent.Validate(validating);
            validating.Shutdown();
            // Finding errors is fine here; an error that names no file is the fault.
            foreach (var e in errors)
            {
                if (string.IsNullOrEmpty(e.File))
                {
                    return new Case(file, how, reported, $"validate named no file: {e}");
                }
            }

            foreach (var h in houses)
            {
                if (h.IndexOf(".json: ", StringComparison.Ordinal) < 0)
                {
                    return new Case(file, how, reported, $"validate's house line names no file and field: {h}");
                }
            }

            // A plan reported by the earlier steps stays reported. Slashes are made alike first,
            // and matching the end allows the error to hold a longer path than the relative one.
            reported |= errors.Any(e => e.File.Replace('\\', '/').EndsWith(file, StringComparison.Ordinal)) ||
                houses.Any(h => h.Contains(file, StringComparison.Ordinal));
            // Clean means validate found nothing in the whole content, not merely nothing about
            // this file.
            var fault = PlayStage(stage, clean: errors.Count == 0 && houses.Count == 0);
            return new Case(file, how, reported, fault);
        }
        catch (Exception e)
        {
            return new Case(file, how, reported, "threw: " + e);
        }
        finally
        {
            world.Shutdown();
        }
    }

    /// <summary>Plays stage <paramref name="stage"/> from the start-up scene for <see cref="GameFrames"/> frames; the
    /// fault, or null. Content that validated must run without an error logged; any content must keep the frames
    /// running, let nothing escape a frame and keep the game scene.</summary>
    private string? PlayStage(int stage, bool clean)
    {
        var log = new CapturingLogSink();
        var host = new HeadlessHost(new WorldOptions { ContentRoot = _root, LogSink = log, Assemblies = Boot.GameAssemblies });
        host.World.Renderer = new NullRenderer();
        try
        {
            // Without the start-up scene nothing can be played, which counts as a fault only for
            // content that validated.
            if (!host.World.Scenes.LoadNow(InGameScene.StartupScene))
            {
                return clean ? "the start-up scene did not load: " + First(log) : null;
            }

            for (var i = 0; i < GameFrames; i++)
            {
                // The start-up scene gets two steps before the game scene is required; the stage
                // then runs for the remaining 148 of the 150 frames.
                if (i == 2)
                {
                    if (!InGameScene.I.Exists())
                    {
                        return clean ? "the game scene did not open: " + First(log) : null;
                    }

                    InGameScene.I.PlayStage(stage);
                }

                host.Step(HeadlessRun.FrameTime);
            }

            // Checked for damaged content too: once open, the game scene must last to the end.
            if (!InGameScene.I.Exists())
            {
                return "the game scene went away";
            }

            var escaped = log.Lines.FirstOrDefault(l => l.Level >= LogLevel.Error && l.Message.Contains(" failed: ", StringComparison.Ordinal));
            if (clean && log.Lines.Any(l => l.Level >= LogLevel.Error))
            {
                return "validated, yet at run time: " + First(log);
            }

            return escaped.Message is { } m && clean ? "a callback failed: " + m : null;
        }
        catch (Exception e)
        {
            // Unlike a logged error, an exception is a fault whether or not the content validated.
            return "a frame threw: " + e;
        }
        finally
        {
            host.World.Shutdown();
        }
    }

    /// <summary>
    /// When no error was logged, the default entry has a null Message, which gives the placeholder
    /// text.
    /// </summary>
    private static string First(CapturingLogSink log) =>
        log.Lines.FirstOrDefault(l => l.Level >= LogLevel.Error).Message ?? "(nothing logged)";

    /// <summary>
    /// Looks for the path without its extension, so a message matches whether or not it writes the
    /// .json.
    /// </summary>
    private static bool Mentions(CapturingLogSink log, string file) =>
        log.Lines.Any(l => l.Level >= LogLevel.Warning && l.Message.Contains(file[..^".json".Length], StringComparison.Ordinal));

    /// <summary>
    /// Joins the ASCII digits of the name and reads them as one number, so digits 1 and 2 with
    /// letters between them read as 12. No digits, an overflow, zero or a number above HighestStage
    /// gives 1.
    /// </summary>
    private static int StageNumber(string name)
    {
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= InGameScene.HighestStage ? n : 1;
    }

    /// <summary>One seeded damage of <paramref name="original"/> (the file <paramref name="name"/>) and what it was.</summary>
    public static (byte[] Bytes, string How) Damage(byte[] original, string name, Random random)
    {
        // Truncation and byte damage each take one draw in six. For a plan, doors take one and
        // values three; for other files case 2 fails its guard and falls to the default, so values
        // take four.
        switch (random.Next(6))
        {
            case 0:
            {
                // The upper bound is exclusive, so at least one byte of a non-empty file is lost;
                // a cut at 0 leaves an empty file.
                var cut = random.Next(original.Length);
                return (original[..cut], $"truncation at {cut}");
            }

            case 1:
            {
                var bytes = (byte[])original.Clone();
                var at = random.Next(bytes.Length);
                // The last entry draws its byte whether or not it is picked, so this branch always
                // uses the same number of draws.
                byte[][] bad = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0x00], [(byte)random.Next(256)]];
                var insert = bad[random.Next(bad.Length)];
                // The byte at this position is replaced, not kept: a three-byte entry makes the
                // file two bytes longer.
                return ([.. bytes[..at], .. insert, .. bytes[(at + 1)..]], $"bytes {Convert.ToHexString(insert)} at {at}");
            }

            case 2 when name.StartsWith(HouseContent.Folder + "/", StringComparison.Ordinal):
                return DoorDamage(original, random);

            default:
                return ValueDamage(original, name, random);
        }
    }

    // A plan's doors doubled (the same entry twice, or its place under a new name) or moved somewhere else.
    private static (byte[], string) DoorDamage(byte[] original, Random random)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(original, documentOptions: Lenient)!;
        }
        catch (JsonException)
        {
            return (original, "nothing");
        }

        // With no doors to damage the bytes come back unchanged, and Run still checks them as a
        // case.
        if (root["doors"] is not JsonArray { Count: > 0 } doors)
        {
            return (original, "nothing");
        }

        var i = random.Next(doors.Count);
        var door = doors[i]!;
        string how;
        switch (random.Next(3))
        {
            case 0:
                // A node can have only one parent, so adding the door itself again would throw;
                // the clone has none yet.
                doors.Add(door.DeepClone());
                how = $"doors[{i}] doubled";
                break;
            case 1:
                var twin = door.DeepClone();
                twin["name"] = "Twin" + i;
                doors.Add(twin);
                how = $"doors[{i}] doubled under a new name";
                break;
            default:
                // NextDouble is at least 0 and below 1, so each coordinate falls between -4 and
                // 20, rounded to one decimal: 0.5 gives 0.5 * 24 - 4 = 8.
                var at = new JsonArray(Math.Round(random.NextDouble() * 24 - 4, 1), Math.Round(random.NextDouble() * 24 - 4, 1));
                door["at"] = at;
                how = $"doors[{i}] moved to {at.ToJsonString()}";
                break;
        }

        return (Encoding.UTF8.GetBytes(root.ToJsonString()), how);
    }

    /// <summary>
    /// Replaces or removes one value in the tree. Every object property and array item, at whatever
    /// depth, is equally likely to be picked.
    /// </summary>
    private static (byte[], string) ValueDamage(byte[] original, string name, Random random)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(original, documentOptions: Lenient)!;
        }
        catch (JsonException)
        {
            return (original, "nothing");
        }

        // Key is a string when Parent is an object and an int when it is an array; the casts below
        // rely on that.
        var slots = new List<(JsonNode Parent, object Key)>();
        Collect(root, slots);
        if (slots.Count == 0)
        {
            return (original, "nothing");
        }

        var (parent, key) = slots[random.Next(slots.Count)];
        // The file's own path without extension, so that the template replacement can make the
        // file refer to itself.
        var self = name[..^".json".Length];
        JsonNode?[] replacements =
        [
            null, "text", JsonValue.Create(1e39), JsonValue.Create(-1e39), JsonValue.Create(1e300), "NaN", "Infinity", JsonValue.Create(10_000_000),
            JsonValue.Create(-1), JsonValue.Create(0), true, new JsonArray(), new JsonObject(), "Missing/Path",
            new JsonObject { ["template"] = self }, new JsonObject { ["template"] = "Missing/Template" }, new JsonArray(0, 0, 0, 0),
            new JsonArray(1e39, 0, 0), JsonValue.Create(3.4e38), new JsonArray(double.MaxValue, -double.MaxValue),
        ];
        // One draw more than the list of 20: a pick of 20 removes the property when the parent is
        // an object. An array item is not removed; the pick is clamped to 19, so the last
        // replacement is twice as likely there.
        var pick = random.Next(replacements.Length + 1);
        string how;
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

    /// <summary>
    /// Walks depth first and records a container's slot before its contents, so damage can hit a
    /// whole object or a single leaf. A null value gets a slot but is not descended into. The root
    /// gets none, so a bare value or an empty container as root leaves the list empty.
    /// </summary>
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

    /// <summary>
    /// Copies the files of a folder, then each subfolder by recursion. File.Copy does not overwrite
    /// here, so the target must hold no file of the same name; the new GUID in the scratch folder's
    /// name sees to that.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
