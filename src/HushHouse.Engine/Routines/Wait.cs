namespace HushHouse.Engine.Routines;

internal enum WaitKind : byte
{
    Frame,
    ScaledSeconds,
    UnscaledSeconds,
    PhysicsStep,
}

/// <summary>
/// What a timed routine waits for when it yields. A value type: yielding <see cref="NextFrame"/> (or any
/// other wait) from an <c>IEnumerator&lt;Wait&gt;</c> allocates nothing, and one value may be reused.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Resume in the routine stage of the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait NextPhysicsStep => new(WaitKind.PhysicsStep, 0f);

    /// <summary>Resume in the first later frame by which this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Resume in the first later frame by which this many seconds of unscaled time have passed
    /// (runs while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);
}
