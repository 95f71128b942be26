/*
 * Runs through a table of output path, render function and sample rate, turning each entry into
 * WAV bytes. Those bytes are either written below the root folder or, with "--check", compared
 * with what is there. The root comes from "--out" or from FindSoundFolder. The exit code is 0 on
 * success, 1 when a check finds differences and 2 when no root is found.
 */
using HushHouse.Tools.SoundSynth;
using HushHouse.Tools.SoundSynth.Sounds;

// Renders the game's sound effects and music into content/Resources/Sound. Deterministic: the same source gives
// the same bytes. "--check" renders in memory and fails when the files on disk differ (stale or hand-edited).
var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
// An "--out" with nothing after it is ignored, and the search is used instead.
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
    ("SE/SE_200_swing_bat.wav", () => PlaySounds.Swing(0.28f, 300f, 1400f, 200), Effects.Rate),
    ("SE/SE_201_swing_pan.wav", () => PlaySounds.Swing(0.32f, 250f, 1000f, 201), Effects.Rate),
    ("SE/SE_202_swing_tv.wav", () => PlaySounds.Swing(0.45f, 120f, 600f, 202), Effects.Rate),
    ("SE/SE_210_hit_bat.wav", PlaySounds.HitBat, Effects.Rate),
    ("SE/SE_211_hit_pan.wav", PlaySounds.HitPan, Effects.Rate),
    ("SE/SE_212_hit_tv.wav", PlaySounds.HitTelevision, Effects.Rate),
    ("SE/SE_220_knockout.wav", PlaySounds.KnockOut, Effects.Rate),
    ("SE/SE_230_pickup.wav", PlaySounds.Pickup, Effects.Rate),
    ("SE/SE_240_break.wav", PlaySounds.Break, Effects.Rate),
    ("SE/SE_250_door.wav", PlaySounds.Door, Effects.Rate),
    ("SE/SE_260_officer_in.wav", PlaySounds.OfficerIn, Effects.Rate),
    ("SE/SE_270_examine.wav", PlaySounds.Examine, Effects.Rate),
    ("SE/SE_280_body_warning.wav", PlaySounds.BodyWarning, Effects.Rate),
    ("SE/SE_290_lose.wav", PlaySounds.Lose, Effects.Rate),
    ("SE/SE_300_fanfare.wav", PlaySounds.Fanfare, Effects.Rate),
    ("SE/SE_310_tick.wav", PlaySounds.Tick, Effects.Rate),
    ("Bgm/bgm.wav", Music.Bgm, Music.Rate),
    ("Bgm/bgm_stage.wav", StageTune.Render, StageTune.Rate),
];

// Only check mode raises this, so a completed write run returns 0.
var stale = 0;
foreach (var (path, render, rate) in sounds)
{
    var samples = render();
    var bytes = WavWriter.Mono16(samples, rate);
    var full = Path.Combine(root, path);
    if (check)
    {
        // A missing file counts as stale, and the comparison covers the whole file, so a changed
        // header shows up as well as changed samples.
        var same = File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes);
        Console.WriteLine($"{(same ? "ok   " : "STALE")} {path}");
        stale += same ? 0 : 1;
        // Going on after a mismatch lists every stale file in one run, and skips the writing
        // below.
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllBytes(full, bytes);
    // The cast to double keeps the fraction of a second that integer division would drop.
    Console.WriteLine($"wrote {path}: {samples.Length / (double)rate:F2} s, {bytes.Length / 1024} KiB");
}

return stale == 0 ? 0 : 1;

// Climbs from the working folder to the drive's root, then does the same from the program's own
// folder, so the nearest match above the working folder wins. Only content/Resources has to exist;
// the Sound folder may be missing, since the write loop creates it.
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
