/*
 * Holds one benchmark row and moves it between its three shapes: raw samples become figures in
 * FromSamples, figures become JSON and come back through ToJson and FromJson, and ToRow prints
 * them under Header. Each instance stamps itself with time, machine and load when it is
 * constructed, unless an initializer or the JSON supplies those values.
 */
using System.Globalization;
using System.Text.Json;

namespace HushHouse.Bench;

/// <summary>The figures of one case. Frame times are milliseconds of the measured work per frame.</summary>
public sealed class BenchResult
{
    public required string Case { get; init; }
    public string Kind { get; init; } = "headless";
    public int Frames { get; init; }
    public double MeanMs { get; init; }
    public double MedianMs { get; init; }
    public double P99Ms { get; init; }
    public double WorstMs { get; init; }
    public double BytesPerFrame { get; init; }

    /// <summary>Windowed cases: frames per second over the measured frames.</summary>
    public double? Fps { get; set; }

    /// <summary>Free-form extras (a ratio against a baseline, a query count…).</summary>
    public Dictionary<string, double> Extra { get; init; } = new();

    /// <summary>
    /// Settable after construction, so a case can append to it once the figures exist, as SceneCase
    /// does with logged problems.
    /// </summary>
    public string Note { get; set; } = "";

    /// <summary>When the row was measured (UTC): figures from a shared machine only compare with their time.</summary>
    public string MeasuredAt { get; init; } = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Where: the machine, its system and its cores.</summary>
    public string Machine { get; init; } = ThisMachine;

    /// <summary>Under what load: the one-minute load average as the row was made (-1 where the system does not say).</summary>
    public double Load { get; init; } = LoadAverage();

    private static readonly string ThisMachine = string.Create(CultureInfo.InvariantCulture,
        $"{Environment.MachineName}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");

    /// <summary>
    /// Takes the first field of /proc/loadavg. A system without that file raises an IOException,
    /// which becomes -1 here, so making a row does not fail for want of a load figure.
    /// </summary>
    public static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return -1;
        }
    }

    private string Stamp => string.Create(CultureInfo.InvariantCulture, $"[{MeasuredAt}, load {Load:0.0}, {Machine}]");

    /// <summary>
    /// Sorts a copy, leaving the caller's samples in the order they were taken. An empty array
    /// yields zero figures and zero Frames, which ToRow prints as a note without figures.
    /// </summary>
    public static BenchResult FromSamples(string name, string kind, double[] samplesMs, double bytesPerFrame, string note = "")
    {
        var sorted = (double[])samplesMs.Clone();
        Array.Sort(sorted);
        return new BenchResult
        {
            Case = name,
            Kind = kind,
            Frames = sorted.Length,
            MeanMs = sorted.Length == 0 ? 0 : sorted.Average(),
            MedianMs = Percentile(sorted, 0.5),
            P99Ms = Percentile(sorted, 0.99),
            WorstMs = sorted.Length == 0 ? 0 : sorted[^1],
            BytesPerFrame = bytesPerFrame,
            Note = note,
        };
    }

    /// <summary>
    /// Nearest rank on an ascending array, without interpolation: for 10 samples, 0.5 gives ceil(5)
    /// - 1 = index 4, the lower of the two middle values, and 0.99 gives ceil(9.9) - 1 = index 9,
    /// the largest. The clamp covers p = 0, whose rank would be -1.
    /// </summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The options leave indentation off, so a row is a single line starting with a brace;
    /// FreshProcess reads rows line by line and depends on that.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public static BenchResult FromJson(string json) => JsonSerializer.Deserialize<BenchResult>(json, JsonOptions)!;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToRow()
    {
        // No measured frames means there is nothing to tabulate, so the note, such as a reason for
        // skipping, takes the place of the figures.
        if (Frames == 0)
        {
            return $"{Case,-28} {Kind,-9} {Note} {Stamp}";
        }

        var fps = Fps is { } f ? f.ToString("0.0", CultureInfo.InvariantCulture) : "";
        var extra = string.Join(" ", Extra.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value:0.###}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{Case,-28} {Kind,-9} {Frames,7} {MeanMs,9:0.000} {MedianMs,9:0.000} {P99Ms,9:0.000} {BytesPerFrame,10:0.#} {fps,8} {extra} {Note} {Stamp}");
    }

    /// <summary>
    /// The spacing matches the column widths in ToRow, so change both together.
    /// </summary>
    public const string Header = "case                         kind       frames   mean_ms median_ms    p99_ms  bytes/frm      fps extra";
}
