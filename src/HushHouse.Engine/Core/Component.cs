using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.Routines;

namespace HushHouse.Engine;

/// <summary>
/// The base of every behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// <para>Callbacks, all on the main thread, each wrapped so that an exception is logged and the frame goes on:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, when the scene object is first active in the hierarchy (at once when the
/// component is added to an active object), whatever the enabled flag.</item>
/// <item><see cref="OnEnabled"/> — each time the component becomes live: created, enabled, object active in the
/// hierarchy. On the same object components go in added order, each one's <see cref="OnCreated"/> right before
/// its own <see cref="OnEnabled"/>; parents before children.</item>
/// <item><see cref="OnFirstFrame"/> — once, before its first <see cref="OnFrame"/>, in the first-frame stage of the
/// frame after it became live (a component made live during that stage waits for the next frame).</item>
/// <item><see cref="OnPhysicsStep"/> — every fixed physics step, before the world steps, while live.</item>
/// <item><see cref="OnTriggerBegin"/> / <see cref="OnTriggerEnd"/> — after a physics step, while live.</item>
/// <item><see cref="OnFrame"/> — every frame while live, by <see cref="UpdateOrderAttribute"/> (lowest first, ties in
/// creation order).</item>
/// <item><see cref="OnLateFrame"/> — every frame after the timed routines, while live, in the same order.</item>
/// <item><see cref="OnOverlay"/> — when the immediate-mode overlay is drawn, while live.</item>
/// <item><see cref="OnDisabled"/> — each time a live component stops being live: disabled, object deactivated, or
/// destroyed.</item>
/// <item><see cref="OnDestroyed"/> — once, at the end of the frame in which it was destroyed, if it was created.</item>
/// </list>
/// <para>Per-frame work is opt-in: only types that override <see cref="OnFrame"/>, <see cref="OnLateFrame"/>,
/// <see cref="OnPhysicsStep"/> or <see cref="OnOverlay"/> are put into those passes. Timed routines belong to the
/// component; they end when its scene object is deactivated or destroyed, not when the component is only
/// disabled. docs/architecture.md holds the full order for every structural change.</para>
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by World.
    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool DestroyCallbackDone;
    internal long Sequence;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<Routine>? Routines;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int StepSlot = -1;
    internal int OverlaySlot = -1;
    internal bool PendingFirstFrame;

    /// <summary>The scene object this component is attached to; set before any callback runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public override string Name => SceneObject?.Name ?? GetType().Name;

    /// <summary>
    /// The component's own switch. Turning it off stops its per-frame callbacks and runs <see cref="OnDisabled"/>;
    /// its timed routines keep running.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (SceneObject is not null && !IsDestroyed)
            {
                SceneObject.World.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>True while the component is enabled, alive, and its scene object is active in the hierarchy.</summary>
    public bool IsLive => Live;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>
    /// Checks the authored values once the content file that holds the component is built (its references resolved):
    /// each problem given, as "field: what is wrong", makes the file fail to load, so that `validate` reports it and a
    /// run refuses the file instead of failing on its first frame. Reads only its own object's components.
    /// </summary>
    protected internal virtual void CheckAuthored(List<string> problems) { }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A trigger contact between one of this object's (or its body's) colliders and <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }

    /// <summary>A trigger contact with <paramref name="other"/> ended (also when either collider was disabled or deactivated).</summary>
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>Draws immediate-mode overlay items; called once per drawn overlay, after the 3D view and the UI.</summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait, within this call.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene object is not active in the hierarchy, or the component is destroyed.</exception>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Destroys this component alone; the scene object and its other components stay.</summary>
    public void Destroy() => SceneObject.World.DestroyComponent(this);

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class =>
        SceneObject.TryGet(out result);

    public T? FindInTree<T>(bool includeInactive = false) where T : class => SceneObject.FindInTree<T>(includeInactive);

    public T? FindUpward<T>() where T : class => SceneObject.FindUpward<T>();
}
