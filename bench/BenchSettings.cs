using HushHouse.Bench.Cases;

namespace HushHouse.Bench;

public sealed class BenchSettings
{
    public int WarmUpFrames { get; set; } = 300;

    public int Frames { get; set; } = 2000;

    /// <summary>Measured frames of each side (engine, bare loop) of a windowed case, at each size.</summary>
    public int WindowFrames { get; set; } = 600;

    public int WindowWarmUpFrames { get; set; } = 60;

    public float FrameTime { get; set; } = 1f / 60f;

    public string ContentRoot { get; set; } = "";

    /// <summary>The stress case's agent counts, one result row each.</summary>
    public int[] AgentCounts { get; set; } = [StressCase.DefaultWalkers];
}
