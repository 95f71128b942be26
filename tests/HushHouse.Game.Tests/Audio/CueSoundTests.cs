namespace HushHouse.Game.Tests.Audio;

/// <summary>
/// The body warning is told from every other sound of the game at once: its strongest pitch lies at least three
/// semitones from each other effect's, or its brightness (the spectrum's centre) differs by a third. Read from the
/// shipped files, as a listener hears them.
/// </summary>
public sealed class CueSoundTests
{
    private const string Warning = "SE_280_body_warning.wav";

    public static TheoryData<string> Others()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Sound", "SE"), "*.wav").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) != Warning)
            {
                data.Add(Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Others))]
    public void The_body_warning_differs_in_pitch_or_timbre_from(string other)
    {
        var (warnNote, warnCentre) = Print(Warning);
        var (note, centre) = Print(other);
        var apart = Math.Abs(warnNote - note) >= 3 || Math.Abs(warnCentre - centre) / Math.Min(warnCentre, centre) >= 1f / 3f;
        Assert.True(apart, $"the warning (note {warnNote}, centre {warnCentre:0} Hz) is like {other} (note {note}, centre {centre:0} Hz)");
    }

    // The strongest note (MIDI, 36 – 108) and the magnitude-weighted mean frequency over those notes.
    private static (int Note, double Centre) Print(string file)
    {
        var x = SoundFile.Read(Path.Combine(RepoContent.Root, "Sound", "SE", file), out var rate);
        var best = (Note: 0, Power: -1.0);
        double sum = 0, weighted = 0;
        for (var note = 36; note <= 108; note++)
        {
            var f = 440.0 * Math.Pow(2, (note - 69) / 12.0);
            var power = Goertzel(x, f, rate);
            sum += power;
            weighted += power * f;
            if (power > best.Power)
            {
                best = (note, power);
            }
        }

        return (best.Note, weighted / sum);
    }

    private static double Goertzel(float[] x, double f, int rate)
    {
        var k = 2 * Math.Cos(2 * Math.PI * f / rate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s = v + (k * s1) - s2;
            s2 = s1;
            s1 = s;
        }

        return Math.Sqrt((s1 * s1) + (s2 * s2) - (k * s1 * s2));
    }
}
