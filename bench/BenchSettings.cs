namespace HushHouse.Bench;

public sealed class BenchSettings
{
    public int WarmUpFrames { get; set; } = 300;

    public int Frames { get; set; } = 2000;

    public float FrameTime { get; set; } = 1f / 60f;

    public string ContentRoot { get; set; } = "";
}
