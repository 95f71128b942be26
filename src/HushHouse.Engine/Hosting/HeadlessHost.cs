using HushHouse.Engine.Time;

namespace HushHouse.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames of a chosen length, and real time that moves with them (so a run
/// with the same inputs is the same every time). Used by every test and by the executable's --headless.
/// </summary>
public sealed class HeadlessHost
{
    private readonly SteppedRealTime _realTime;

    public HeadlessHost(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _realTime = new SteppedRealTime();
        // Every option as given, only the real time stepped with the frames.
        World = new World(options with { RealTime = _realTime });
    }

    public World World { get; }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds.</summary>
    public void Step(float frameTime = 1f / 60f)
    {
        _realTime.Advance(frameTime);
        World.RunFrame(frameTime);
    }

    public void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        RunFrames(Math.Max(frames, 0), frameTime);
    }
}
