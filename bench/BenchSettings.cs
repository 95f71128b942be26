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

    /// <summary>The most frames a stage case plays of its stage; null: the whole stage, to its end.</summary>
    public int? StageFrames { get; set; }

    /// <summary>
    /// Every case for a few frames, to show that each still runs (for CI): the figures mean nothing, a case that
    /// throws, or cannot run where it should, fails the harness.
    /// </summary>
    public bool Smoke { get; set; }

    public void UseSmoke()
    {
        Smoke = true;
        WarmUpFrames = 2;
        Frames = 10;
        WindowWarmUpFrames = 2;
        WindowFrames = Windowed.WindowedSceneCase.Rounds;
        StageFrames = 30;
    }
}
