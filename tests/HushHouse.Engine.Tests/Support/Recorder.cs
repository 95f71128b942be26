/*
 * Gives engine tests components that log their lifecycle, frame and trigger callbacks, so a test
 * can compare the order of calls with a list. The empty subclasses differ in type name, and one
 * also in update order. Nothing here empties the log, so entries stay until a test clears it.
 */
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Support;

/// <summary>Writes every callback it receives into <see cref="Log"/> as "Type@object.Callback".</summary>
public abstract class Recorder : Component
{
    /// <summary>
    /// A field initializer would run for one thread only, so the property creates the list on a
    /// thread's first use.
    /// </summary>
    [ThreadStatic] private static List<string>? _log;

    public static List<string> Log => _log ??= new List<string>();

    private void Note(string what) => Log.Add($"{GetType().Name}@{SceneObject.Name}.{what}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnLateFrame() => Note("LateFrame");
    protected internal override void OnPhysicsStep() => Note("Step");
    protected internal override void OnTriggerBegin(Collider other) => Note("TriggerBegin");
    protected internal override void OnTriggerEnd(Collider other) => Note("TriggerEnd");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
}

public sealed class A : Recorder;

public sealed class B : Recorder;

[UpdateOrder(-5)]
public sealed class Early : Recorder;
