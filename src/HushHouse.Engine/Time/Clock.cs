namespace HushHouse.Engine.Time;

/// <summary>
/// The world's time. Scaled frame time is the real frame time, clamped to <see cref="MaxFrameTime"/>, times
/// <see cref="TimeScale"/>; unscaled frame time is the same clamp without the scale; real time since start-up
/// is whatever the real-time source says (wall clock on the desktop). All values are seconds.
/// </summary>
public sealed class Clock
{
    private readonly IRealTimeSource _real;
    private float _timeScale = 1f;

    internal Clock(IRealTimeSource real) => _real = real;

    /// <summary>Multiplies the frame time for game play; 0 pauses it. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The longest frame the clock accepts; a longer one (a stall, a debugger) counts as this long.</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>Length of one physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The most physics time one frame may run; what is left over is dropped.</summary>
    public float MaxStepTimePerFrame { get; set; } = 0.33f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame, without the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real (wall-clock) seconds since start-up; unaffected by the time scale and by the frame clamp.</summary>
    public float RealTimeSinceStartup => (float)_real.Now;

    public double RealTimeAsDouble => _real.Now;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since start-up.</summary>
    public long StepCount { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        var clamped = MathF.Min(realDelta, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
    }
}
