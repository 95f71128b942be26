using HushHouse.Authoring;
using HushHouse.Cli;
using HushHouse.Editor;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse.Tests;

/// <summary>
/// Every reader of a file a player or the command line names, given what is no file to read: each refuses it with a
/// sentence, at once, without opening a pipe or a device and without reading past its limit.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "pipe", "/dev/zero", "folder", "link loop", "huge", "empty" };

    public static TheoryData<string, string> Cases
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var reader in new[] { "plan", "settings", "input script", "resource", "duplicate" })
            {
                foreach (var kind in Kinds)
                {
                    data.Add(reader, kind);
                }
            }

            return data;
        }
    }

    // The thing named "Houses/House_001.json" inside a resources folder of its own.
    private string Make(string kind)
    {
        var path = Path.Combine(_folder.Root, "Houses", "House_001.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }

                break;
            case "/dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "huge":
                // Sparse: it claims 4 GB and takes no room.
                using (var s = File.Create(path))
                {
                    s.SetLength(4L << 30);
                }

                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
        }

        return path;
    }

    // What the reader says about the file, or null when it took it.
    private string? Refusal(string reader, string path)
    {
        var log = new CapturingLogSink();
        switch (reader)
        {
            case "plan":
                return PlanFile.Open(path, out var error) is null ? error : null;
            case "settings":
                var store = new JsonFileSettingsStore(path, new Log(log), named: true);
                return store.Refused ? string.Join("\n", log.At(LogLevel.Warning)) : null;
            case "input script":
                return InputScriptFile.Read(path, log) is null ? string.Join("\n", log.At(LogLevel.Error)) : null;
            case "resource":
                var world = new World(new WorldOptions { ContentRoot = _folder.Root, LogSink = log, Assemblies = Boot.GameAssemblies });
                return world.Content.Load<Resource>("Houses/House_001") is null ? string.Join("\n", log.Lines.Select(l => l.Message)) : null;

            case "duplicate":
                var library = new HouseLibrary(Path.GetDirectoryName(path)!);
                return library.Duplicate(path, out var why) is null ? why : null;
            default:
                throw new ArgumentException(reader);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_reader_refuses_what_is_no_file_to_read_with_a_sentence_and_at_once(string reader, string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices by these names are Unix ones");
        var path = Make(kind);

        // A reader that opened the pipe would wait for a writer forever: the guard turns that into a failure.
        var work = Task.Run(() => Refusal(reader, path));
        Assert.True(work.Wait(TimeSpan.FromMinutes(1)), $"{reader} hangs on {kind}");
        var said = work.Result;
        if (reader == "resource" && kind is "/dev/zero" or "link loop")
        {
            // The resources folder takes no link that loops or leads out of it: such a resource is absent, quietly,
            // as any missing one is (the content check names them).
            Assert.NotNull(said);
            return;
        }

        Assert.False(string.IsNullOrWhiteSpace(said), $"{reader} took {kind}");
        Assert.DoesNotContain("Exception", said, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_helper_says_which_refusal_it_is()
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices by these names are Unix ones");
        var expected = new Dictionary<string, FileRefusal>
        {
            ["pipe"] = FileRefusal.EmptyOrSpecial,
            ["/dev/zero"] = FileRefusal.EmptyOrSpecial,
            ["folder"] = FileRefusal.Folder,
            ["link loop"] = FileRefusal.LinkLoop,
            ["huge"] = FileRefusal.TooLarge,
            ["empty"] = FileRefusal.EmptyOrSpecial,
        };
        foreach (var (kind, refusal) in expected)
        {
            var path = Make(kind);
            var read = SafeFile.Read(path, 1 << 20);
            Assert.True(refusal == read.Refusal, $"{kind}: {read.Refusal} ({read.Why})");
            Assert.Null(read.Bytes);
            Clear(path);
        }

        var small = Path.Combine(_folder.Root, "small.json");
        File.WriteAllText(small, "{}");
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "link.json"), small);
        Assert.Equal("{}"u8.ToArray(), SafeFile.Read(Path.Combine(_folder.Root, "link.json"), 10).Bytes);
        Assert.Equal(FileRefusal.Missing, SafeFile.Read(Path.Combine(_folder.Root, "none.json"), 10).Refusal);
        Assert.Equal(FileRefusal.TooLarge, SafeFile.Read(small, 1).Refusal);
        Assert.Equal("{}"u8.ToArray(), SafeFile.Read(small, 1, headOfLarger: true).Bytes);
    }

    private static void Clear(string path)
    {
        foreach (var p in new[] { path, path + ".other" })
        {
            if (Directory.Exists(p) && new DirectoryInfo(p).LinkTarget is null)
            {
                Directory.Delete(p);
            }
            else
            {
                File.Delete(p);
            }
        }
    }
}
