/*
 * Takes a component from attachment through going live to leaving the passes again. Attaching only
 * builds it and adds it to its object; the creation callback follows once the object is active in
 * the hierarchy, and going live needs that callback done and the component enabled. MakeLive and
 * MakeUnlive keep the Live flag, the four pass lists and the first-frame queue in step, and
 * World.Activity.cs calls them too when an object's activity changes. RunFrame then walks the
 * lists and skips entries that are not both started and live.
 */
namespace HushHouse.Engine;

// Components on objects, and the per-frame passes a live component sits in. Whether a component is live decides
// which callbacks it gets, so going live and leaving it are kept together with the passes they fill.
public sealed partial class World
{
    private readonly CallbackList _frameList = new(CallbackKind.Frame);
    private readonly CallbackList _lateList = new(CallbackKind.LateFrame);
    private readonly CallbackList _stepList = new(CallbackKind.PhysicsStep);
    private readonly CallbackList _overlayList = new(CallbackKind.Overlay);
    /// <summary>
    /// RunFirstFrameCallbacks swaps these two lists before walking one, so a component that goes
    /// live during a first-frame callback queues in the other and waits for the next frame.
    /// </summary>
    private List<Component> _firstFramePending = new();
    private List<Component> _firstFrameRunning = new();

    /// <summary>
    /// Makes room in the per-frame passes for every component of the tree not live now (an object pool's spares, a
    /// screen not shown, a follower switched off), so that their coming live later allocates nothing; a stage's load
    /// calls it once built.
    /// </summary>
    public void ReserveCallbackRoom()
    {
        var waiting = 0;
        foreach (var root in _roots)
        {
            waiting += CountSwitchedOff(root);
        }

        // The count is an upper bound, since each list gets room for all waiting components
        // whichever callbacks they have: one idle component on a root and three on its child
        // reserve 4 everywhere.
        _frameList.Reserve(waiting);
        _lateList.Reserve(waiting);
        _stepList.Reserve(waiting);
        _overlayList.Reserve(waiting);
        _firstFramePending.EnsureCapacity(_firstFramePending.Count + waiting);
        _firstFrameRunning.EnsureCapacity(_firstFrameRunning.Count + waiting);

        static int CountSwitchedOff(SceneObject o)
        {
            var n = 0;
            foreach (var c in o.ComponentList)
            {
                n += c.Live ? 0 : 1;
            }

            foreach (var child in o.ChildList)
            {
                n += CountSwitchedOff(child);
            }

            return n;
        }
    }

    /// <summary>
    /// Companions are added first, by recursion, so on an active object they have had their
    /// creation callback before this component gets its own.
    /// </summary>
    internal Component AddComponent(SceneObject o, Type type)
    {
        CheckComponentType(type);
        if (o.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed '{o.Name}'.");
        }

        var info = ComponentTypeInfo.For(type);
        foreach (var companion in info.Companions)
        {
            if (o.Get(companion) is null)
            {
                AddComponent(o, companion);
            }
        }

        var c = AttachComponent(o, type);
        if (o.ActiveInHierarchy)
        {
            c.Created = true;
            Invoke(c, CallbackPoint.Created);
            // The creation callback may have disabled or destroyed the component, deactivated the
            // object, or already brought the component live by switching it off and on, so each
            // condition is read afresh.
            if (c.Enabled && !c.IsDestroyed && !c.Live && o.ActiveInHierarchy)
            {
                MakeLive(c);
            }
        }

        return c;
    }

    /// <summary>Attaches a new component without companions and without callbacks (content building and copies).</summary>
    internal Component AttachComponent(SceneObject o, Type type)
    {
        CheckComponentType(type);
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.SceneObject = o;
        c.TypeInfo = ComponentTypeInfo.For(type);
        // Breaks ties between equal update orders when first-frame callbacks are sorted.
        c.Sequence = NextSequence();
        TreeVersion++;
        o.ComponentList.Add(c);
        return c;
    }

    /// <summary>Adds the companions that components of <paramref name="o"/> declare and that are missing, without callbacks.</summary>
    internal void AttachMissingCompanions(SceneObject o)
    {
        // Attached companions land at the end of this same list and Count is read again each turn,
        // so companions of companions are covered too.
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            foreach (var companion in o.ComponentList[i].TypeInfo.Companions)
            {
                if (o.Get(companion) is null)
                {
                    AttachComponent(o, companion);
                }
            }
        }
    }

    private static void CheckComponentType(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        if (type == typeof(Transform))
        {
            throw new ArgumentException("Every scene object has its transform already.", nameof(type));
        }

        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type));
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            // A component not yet created, or on an inactive object, only keeps its flag; Activate
            // brings it live later.
            if (!c.Live && c.Created && c.SceneObject.ActiveInHierarchy)
            {
                MakeLive(c);
            }
        }
        else if (c.Live)
        {
            MakeUnlive(c);
        }
    }

    private void MakeLive(Component c)
    {
        System.Diagnostics.Debug.Assert(!c.Live && c.Created && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy,
            $"{c.GetType().Name} made live with flags live={c.Live} created={c.Created} enabled={c.Enabled} destroyed={c.IsDestroyed}");
        c.Live = true;
        var info = c.TypeInfo;
        if (info.HasFrame)
        {
            _frameList.Add(c);
        }

        if (info.HasLateFrame)
        {
            _lateList.Add(c);
        }

        if (info.HasPhysicsStep)
        {
            _stepList.Add(c);
        }

        if (info.HasOverlay)
        {
            _overlayList.Add(c);
        }

        // Started is set once and survives disabling, so the first-frame callback runs at most
        // once. A component disabled while queued is passed over unstarted, and queues again when
        // it next goes live.
        if (!c.Started)
        {
            if (info.HasFirstFrame)
            {
                if (!c.PendingFirstFrame)
                {
                    c.PendingFirstFrame = true;
                    _firstFramePending.Add(c);
                }
            }
            else
            {
                // With no first-frame callback to wait for, it counts as started now; otherwise
                // RunPass would skip it forever.
                c.Started = true;
            }
        }

        // Comes last so that a callback which disables the component finds it live and registered,
        // and MakeUnlive can undo all of it.
        Invoke(c, CallbackPoint.Enabled);
    }

    private void MakeUnlive(Component c)
    {
        System.Diagnostics.Debug.Assert(c.Live && c.Created, $"{c.GetType().Name} made unlive while not live");
        c.Live = false;
        Unregister(c);
        Invoke(c, CallbackPoint.Disabled);
    }

    /// <summary>
    /// Destruction calls this too, even for components that are not live. The first-frame queue is
    /// left alone because its walk checks Live and IsDestroyed.
    /// </summary>
    private void Unregister(Component c)
    {
        _frameList.Remove(c);
        _lateList.Remove(c);
        _stepList.Remove(c);
        _overlayList.Remove(c);
    }
}
