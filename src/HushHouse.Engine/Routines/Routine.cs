namespace HushHouse.Engine.Routines;

/// <summary>The handle of a running timed routine: it can be stopped early and asked whether it still runs.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Body;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long YieldStep;
    internal bool Executing;
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<Wait> body)
    {
        _scheduler = scheduler;
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine; the rest of its body never runs. Harmless when it has already ended.</summary>
    public void Stop() => _scheduler.Stop(this);
}
