using HushHouse.Tools.SoundSynth;
using HushHouse.Tools.SoundSynth.Sounds;

// Renders the game's sound effects and music into content/Resources/Sound. Deterministic: the same source gives
// the same bytes. "--check" renders in memory and fails when the files on disk differ (stale or hand-edited).
var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var root = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : FindSoundFolder();
if (root is null)
{
    Console.Error.WriteLine("content/Resources was not found above the working folder; pass --out FOLDER.");
    return 2;
}

(string Path, Func<float[]> Render, int Rate)[] sounds =
[
    ("SE/SE_010_start_button.wav", Effects.StartButton, Effects.Rate),
    ("SE/SE_020_Shock.wav", Effects.Shock, Effects.Rate),
    ("SE/SE_030_time.wav", Effects.Time, Effects.Rate),
    ("SE/SE_040_cheers.wav", Effects.Cheers, Effects.Rate),
    ("SE/SE_100_button.wav", Effects.Button, Effects.Rate),
    ("Bgm/bgm.wav", Music.Bgm, Music.Rate),
];

var stale = 0;
foreach (var (path, render, rate) in sounds)
{
    var samples = render();
    var bytes = WavWriter.Mono16(samples, rate);
    var full = Path.Combine(root, path);
    if (check)
    {
        var same = File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes);
        Console.WriteLine($"{(same ? "ok   " : "STALE")} {path}");
        stale += same ? 0 : 1;
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllBytes(full, bytes);
    Console.WriteLine($"wrote {path}: {samples.Length / (double)rate:F2} s, {bytes.Length / 1024} KiB");
}

return stale == 0 ? 0 : 1;

static string? FindSoundFolder()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(candidate))
            {
                return Path.Combine(candidate, "Sound");
            }
        }
    }

    return null;
}
