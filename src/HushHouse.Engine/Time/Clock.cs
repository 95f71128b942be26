namespace HushHouse.Engine.Time;

/// <summary>
/// The world's time. Scaled frame time is the real frame time, clamped to <see cref="MaxFrameTime"/>, times
/// <see cref="TimeScale"/>; unscaled frame time is the same clamp without the scale; real time since start-up
/// is whatever the real-time source says (wall clock on the desktop). All values are seconds.
/// </summary>
/// <remarks>
/// Whoever stops or slows play (the pause, a hit-stop, a slow motion, a tutorial's freeze) takes a hold of its own
/// with <see cref="Hold"/> and lets go of that one hold with <see cref="Release"/>; the clock combines the holds here
/// and nowhere else: the slowest one wins, over the scale set directly. So no owner saves and restores another's
/// scale, and holds may be taken and released in any order.
/// </remarks>
public sealed class Clock
{
    private readonly IRealTimeSource _real;
    private readonly List<(object Owner, float Scale)> _holds = new(4);
    private float _baseScale = 1f;
    private float _timeScale = 1f;

    internal Clock(IRealTimeSource real) => _real = real;

    /// <summary>
    /// Multiplies the frame time for game play; 0 stops it. Reading gives the scale in effect (the slowest hold's,
    /// if slower); setting sets the scale under the holds (1 unless set). Negative values are taken as 0.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _baseScale = Sanitised(value);
            Combine();
        }
    }

    /// <summary>Whether any owner holds the clock.</summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>
    /// <paramref name="owner"/> holds play at <paramref name="scale"/> (0 freezes it, 0.5 halves it; above 1 is
    /// taken as 1: a hold never speeds play up) until it releases; holding again changes its one hold.
    /// </summary>
    public void Hold(object owner, float scale = 0f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var clamped = MathF.Min(Sanitised(scale), 1f);
        var i = IndexOf(owner);
        if (i >= 0)
        {
            _holds[i] = (owner, clamped);
        }
        else
        {
            _holds.Add((owner, clamped));
        }

        Combine();
    }

    /// <summary><paramref name="owner"/> lets go of its hold; nothing when it holds none. Other owners' holds stay.</summary>
    public void Release(object owner)
    {
        var i = IndexOf(owner);
        if (i >= 0)
        {
            _holds.RemoveAt(i);
            Combine();
        }
    }

    /// <summary>Whether <paramref name="owner"/> holds the clock.</summary>
    public bool IsHeldBy(object owner) => IndexOf(owner) >= 0;

    /// <summary>
    /// Whether an owner other than <paramref name="owner"/> freezes the clock: for a hold that counts its own frozen
    /// frames, which should not run out while someone else keeps play still anyway (a slowing hold does not count).
    /// </summary>
    public bool IsFrozenByOtherThan(object owner)
    {
        for (var i = 0; i < _holds.Count; i++)
        {
            if (_holds[i].Scale == 0f && !ReferenceEquals(_holds[i].Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    private static float Sanitised(float scale) => scale > 0f && float.IsFinite(scale) ? scale : 0f;

    private int IndexOf(object owner)
    {
        for (var i = 0; i < _holds.Count; i++)
        {
            if (ReferenceEquals(_holds[i].Owner, owner))
            {
                return i;
            }
        }

        return -1;
    }

    private void Combine()
    {
        var scale = _baseScale;
        for (var i = 0; i < _holds.Count; i++)
        {
            scale = MathF.Min(scale, _holds[i].Scale);
        }

        _timeScale = scale;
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
