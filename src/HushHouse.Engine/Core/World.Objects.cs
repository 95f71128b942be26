/*
 * Takes scene objects and their components through creation, activity and destruction, running the
 * matching callbacks on the way. Attach and Detach keep parent links and the root list in step,
 * while Activate and Deactivate carry activity down the tree. MakeLive and MakeUnlive put
 * components into and out of the lists that the frame loop runs. Destruction has two stages:
 * DestroyObject and DestroyComponent mark, unregister and queue, then FlushDestructions runs the
 * callbacks and cuts the links. Callbacks can re-enter these methods, so flags are set before a
 * callback and read again after it.
 */
using HushHouse.Engine.Physics;

namespace HushHouse.Engine;

// Structural operations: making objects and components, activity, parents, destruction.
public sealed partial class World
{
    /// <summary>
    /// Holds live objects without a parent. A prototype root is in no list until Adopt adds it
    /// here.
    /// </summary>
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Holds the objects passed to DestroyObject, not their descendants, which are reached through
    /// the tree. A child destroyed before its parent does get an entry of its own.
    /// </summary>
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// MakeLive fills these four lists by what the component's type implements, and Unregister
    /// empties them. A destroyed component leaves them at once, even though its Live flag stays set
    /// until its disable callback.
    /// </summary>
    private readonly CallbackList _frameList = new(CallbackKind.Frame);
    private readonly CallbackList _lateList = new(CallbackKind.LateFrame);
    private readonly CallbackList _stepList = new(CallbackKind.PhysicsStep);
    private readonly CallbackList _overlayList = new(CallbackKind.Overlay);
    /// <summary>
    /// RunFirstFrameCallbacks swaps these two lists before it runs. A component made live by a
    /// first-frame callback therefore lands in the pending list and gets its own first-frame
    /// callback in the next frame, not in the list being walked.
    /// </summary>
    private List<Component> _firstFramePending = new();
    private List<Component> _firstFrameRunning = new();

    /// <summary>The root objects of the running scene (kept objects included), in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a new, active, empty object at the root of the scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parentObject = parent?.SceneObject;
        if (parentObject is not null && parentObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot create '{name}' under destroyed '{parentObject.Name}'.");
        }

        // An object made under a prototype becomes a prototype too. Its parent is never active in
        // the hierarchy, so ParentAllowsActive refuses it below and no callbacks run.
        var o = new SceneObject(this, name, parentObject?.IsPrototype ?? false);
        Attach(o, parentObject);
        if (o.ActiveSelf && ParentAllowsActive(o))
        {
            Activate(o);
        }

        return o;
    }

    /// <summary>Makes an object that belongs to no scene and never runs callbacks: the stuff templates are made of.</summary>
    public SceneObject CreatePrototype(string name, SceneObject? parent = null)
    {
        // With no parent the result is a prototype root. Attach records it nowhere, so the caller
        // holds the reference until Adopt.
        if (parent is not null && !parent.IsPrototype)
        {
            throw new InvalidOperationException("A prototype can only sit under another prototype.");
        }

        var o = new SceneObject(this, name, prototype: true);
        Attach(o, parent);
        return o;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, depth first over the roots.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindActive<T>(root);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on objects active in the hierarchy.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.ActiveInHierarchy && !root.IsDestroyed)
            {
                root.FindAllInTree(results);
            }
        }
    }

    /// <summary>The first root object with this name (or, with a path, the object at that path from a root).</summary>
    public SceneObject? FindObject(string path)
    {
        // For "Hall/Door/Knob" the root name is "Hall" and FindChild gets "Door/Knob". If the
        // first root called "Hall" lacks that path, the search goes on to the next root of the
        // same name. Inactive roots are searched as well.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (!root.IsDestroyed && root.Name == rootName)
            {
                var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static T? FindActive<T>(SceneObject o) where T : class
    {
        // An inactive object rules out its whole subtree, because a child is active in the
        // hierarchy only under an active parent.
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }

        var own = o.Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in o.ChildList)
        {
            var found = FindActive<T>(child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- Components -------------------------------------------------------------------------------

    internal Component AddComponent(SceneObject o, Type type)
    {
        CheckComponentType(type);
        if (o.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed '{o.Name}'.");
        }

        // Companions are added first, each with its own companions, so on an active object their
        // creation and enable callbacks have run before this component's creation callback. A
        // companion type already present is not added again.
        var info = ComponentTypeInfo.For(type);
        foreach (var companion in info.Companions)
        {
            if (o.Get(companion) is null)
            {
                AddComponent(o, companion);
            }
        }

        var c = AttachComponent(o, type);
        // On an inactive object the component stays uncreated, and Activate runs its creation
        // callback when the object first becomes active.
        if (o.ActiveInHierarchy)
        {
            c.Created = true;
            Invoke(c, CallbackPoint.Created);
            // The creation callback may have disabled or destroyed the component, deactivated the
            // object, or switched Enabled off and on and so made it live already. Each case is
            // tested again, since MakeLive must run once, and only on an enabled component of an
            // active object.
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
        // The constructor runs before the owner, type info and sequence are set, so component
        // constructors cannot rely on them; the creation callback is the first that can.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.SceneObject = o;
        c.TypeInfo = ComponentTypeInfo.For(type);
        // Breaks ties in ByUpdateOrder, so components of equal update order get a settled order in
        // the first-frame pass.
        c.Sequence = NextSequence();
        o.ComponentList.Add(c);
        return c;
    }

    /// <summary>Adds the companions that components of <paramref name="o"/> declare and that are missing, without callbacks.</summary>
    internal void AttachMissingCompanions(SceneObject o)
    {
        // AttachComponent appends to the list being walked. The index loop reads Count afresh and
        // so reaches the new companions and attaches theirs in turn, where a foreach would throw.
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

        // Non-public constructors count as well, matching the nonPublic argument that
        // AttachComponent passes to Activator.
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type));
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Enabling has no effect yet on a component that is not created or whose object is
        // inactive: Activate looks at Enabled later and makes it live then.
        if (c.Enabled)
        {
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

    /// <summary>
    /// Registers the component with the passes its type implements, then runs the enable callback
    /// last. A callback that disables the component again thus finds complete registrations, which
    /// MakeUnlive can undo.
    /// </summary>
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

        // RunPass and Render skip components that are not Started. One without a first-frame
        // callback is started here, and the others wait for RunFirstFrameCallbacks. Started is
        // never cleared here, so enabling again later brings no second first-frame callback.
        if (!c.Started)
        {
            if (info.HasFirstFrame)
            {
                // A component disabled and enabled again before the first-frame pass still has its
                // entry in the pending list. This flag stops a second one.
                if (!c.PendingFirstFrame)
                {
                    c.PendingFirstFrame = true;
                    _firstFramePending.Add(c);
                }
            }
            else
            {
                c.Started = true;
            }
        }

        Invoke(c, CallbackPoint.Enabled);
    }

    /// <summary>
    /// Live is cleared before the callback, so a disable callback that sets Enabled to false or
    /// deactivates the object does not bring a second disable callback.
    /// </summary>
    private void MakeUnlive(Component c)
    {
        System.Diagnostics.Debug.Assert(c.Live && c.Created, $"{c.GetType().Name} made unlive while not live");
        c.Live = false;
        Unregister(c);
        Invoke(c, CallbackPoint.Disabled);
    }

    private void Unregister(Component c)
    {
        _frameList.Remove(c);
        _lateList.Remove(c);
        _stepList.Remove(c);
        _overlayList.Remove(c);
    }

    // ---- Activity ---------------------------------------------------------------------------------

    private static bool ParentAllowsActive(SceneObject o) =>
        o.Parent is null ? !o.IsPrototype && !o.IsDestroyed : o.Parent.ActiveInHierarchy;

    /// <summary>
    /// Compares the state wanted with the state held and acts only on a difference. An active
    /// object moved from one active parent to another gets no callbacks, while one moved under an
    /// inactive parent is deactivated with its subtree.
    /// </summary>
    internal void OnActiveSelfChanged(SceneObject o)
    {
        var shouldBeActive = o.ActiveSelf && ParentAllowsActive(o);
        if (shouldBeActive && !o.ActiveInHierarchy)
        {
            Activate(o);
        }
        else if (!shouldBeActive && o.ActiveInHierarchy)
        {
            Deactivate(o);
        }
    }

    /// <summary>Runs creation and enable callbacks for an object that became active in the hierarchy, then its children.</summary>
    private void Activate(SceneObject o)
    {
        // Set before any callback, so that components and children added by a callback see an
        // active parent and are activated by their own calls. The loops below then find them
        // already live or active and pass over them.
        o.ActiveInHierarchy = true;
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            // A callback of an earlier component may have deactivated this object. Deactivate has
            // then already disabled what was live, and going on would enable components on an
            // inactive object.
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            var c = o.ComponentList[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.Created)
            {
                c.Created = true;
                Invoke(c, CallbackPoint.Created);
            }

            if (c.Enabled && !c.Live && !c.IsDestroyed && o.ActiveInHierarchy)
            {
                MakeLive(c);
            }
        }

        for (var i = 0; i < o.ChildList.Count; i++)
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            var child = o.ChildList[i];
            if (child.ActiveSelf && !child.ActiveInHierarchy && !child.IsDestroyed)
            {
                Activate(child);
            }
        }
    }

    /// <summary>Stops routines and runs disable callbacks for an object that stopped being active, then its children.</summary>
    private void Deactivate(SceneObject o)
    {
        // Cleared first, which also makes an Activate still running on this object stop at its
        // next check.
        o.ActiveInHierarchy = false;
        // Routines stop in a loop of their own, so none of this object's components still has one
        // running when the first disable callback is called. Disabled components are included, as
        // their routines are not tied to Live here.
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            Routines.StopAll(o.ComponentList[i]);
        }

        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            if (c.Live)
            {
                MakeUnlive(c);
            }
        }

        for (var i = 0; i < o.ChildList.Count; i++)
        {
            var child = o.ChildList[i];
            // A child that is already inactive has no active descendants, so its subtree can be
            // skipped.
            if (child.ActiveInHierarchy)
            {
                Deactivate(child);
            }
        }
    }

    // ---- Parents ----------------------------------------------------------------------------------

    private void Attach(SceneObject o, SceneObject? parent)
    {
        o.Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(o);
        }
        else if (!o.IsPrototype)
        {
            _roots.Add(o);
        }
    }

    private void Detach(SceneObject o)
    {
        if (o.Parent is not null)
        {
            o.Parent.ChildList.Remove(o);
            o.Parent = null;
        }
        else if (!o.IsPrototype)
        {
            _roots.Remove(o);
        }
    }

    internal void Reparent(SceneObject o, SceneObject? parent)
    {
        // All checks come before Detach, so a refused move leaves the tree as it was. A null
        // parent skips them and moves the object to the root level.
        if (parent is not null)
        {
            if (parent == o || parent.IsDescendantOf(o))
            {
                throw new InvalidOperationException($"'{o.Name}' cannot be placed under itself or its own descendant.");
            }

            if (parent.IsPrototype != o.IsPrototype)
            {
                throw new InvalidOperationException("Live objects and template prototypes cannot be mixed in one tree.");
            }

            if (parent.World != this)
            {
                throw new InvalidOperationException("Objects of different worlds cannot be mixed in one tree.");
            }
        }

        // The object goes to the end of its new parent's children, even when the parent is the
        // same as before.
        Detach(o);
        Attach(o, parent);
        o.Transform.MarkDirty();
        // Must follow Attach, because ParentAllowsActive reads the new parent.
        OnActiveSelfChanged(o);
    }

    /// <summary>Turns a prototype tree into live objects at the scene root and runs their callbacks.</summary>
    internal void Adopt(SceneObject prototypeRoot)
    {
        if (!prototypeRoot.IsPrototype || prototypeRoot.Parent is not null)
        {
            throw new InvalidOperationException("Only the root of a prototype tree can be adopted.");
        }

        // The whole tree is marked before activation. ParentAllowsActive refuses a prototype root,
        // and an object that a callback creates under a child still marked as prototype would
        // become a prototype itself.
        MarkLive(prototypeRoot);
        _roots.Add(prototypeRoot);
        // With ActiveSelf false the tree joins the roots silently, and its creation callbacks wait
        // until it is activated.
        if (prototypeRoot.ActiveSelf)
        {
            Activate(prototypeRoot);
        }

        static void MarkLive(SceneObject o)
        {
            o.IsPrototype = false;
            foreach (var child in o.ChildList)
            {
                MarkLive(child);
            }
        }
    }

    // ---- Destruction ------------------------------------------------------------------------------

    internal void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // The subtree counts as destroyed as soon as this returns, but its callbacks and its
        // removal from the tree wait for FlushDestructions.
        MarkDestroyed(o);
        _destroyQueue.Add(o);
    }

    /// <summary>
    /// Leaves Live and ActiveInHierarchy alone, because DisableTree reads them later to decide
    /// which components are owed a disable callback. Unregistering now keeps the frame passes from
    /// calling them in the meantime.
    /// </summary>
    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                c.IsDestroyed = true;
                Routines.StopAll(c);
                Unregister(c);
            }
        }

        foreach (var child in o.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A transform goes only with its scene object; destroy the object instead.");
        }

        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        Routines.StopAll(c);
        Unregister(c);
        // Queued apart from objects, since only this component leaves its object's list and the
        // object lives on.
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out the destructions asked for so far: disable callbacks over each subtree, then destruction callbacks, then removal.</summary>
    internal void FlushDestructions()
    {
        for (var pass = 0; pass < MaxDestructionPasses && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); pass++)
        {
            // A callback run by FinishComponent may destroy further components, which are appended
            // to this queue and handled in the same pass. That is why the loop reads Count each
            // time and the queue is cleared only afterwards.
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                FinishComponent(c);
                // Once removed here, the component is not visited again if its object is also in
                // the batch below.
                c.SceneObject.ComponentList.Remove(c);
            }

            _componentDestroyQueue.Clear();

            // Callbacks below may destroy more; those go into the next pass.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            // The whole batch is disabled before any object's destruction callbacks run. With A
            // and B queued, both get their disable callbacks first, and only then does A's
            // destruction callback run.
            foreach (var o in batch)
            {
                DisableTree(o);
            }

            foreach (var o in batch)
            {
                DestroyTree(o);
                // An object under a destroyed parent stays linked, since the parent leaves the
                // tree with everything below it. If a child was queued before its parent,
                // DestroyTree meets it twice, and DestroyCallbackDone keeps its callback to one.
                if (o.Parent is null || !o.Parent.IsDestroyed)
                {
                    Detach(o);
                }
            }
        }

        if (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Destruction callbacks kept destroying more, pass after pass: the rest waits for the next frame's end.
            Log.Warning($"Destruction: {_destroyQueue.Count} object(s) and {_componentDestroyQueue.Count} component(s) deferred to the next frame " +
                        $"(destruction callbacks destroyed more for {MaxDestructionPasses} passes in a row).");
        }
    }

    /// <summary>How many rounds of destruction one end of frame carries out before the rest waits a frame.</summary>
    internal const int MaxDestructionPasses = 64;

    /// <summary>
    /// Does the work of Deactivate for destroyed objects, without stopping routines or
    /// unregistering, because MarkDestroyed has done both. Parents are disabled before their
    /// children.
    /// </summary>
    private void DisableTree(SceneObject o)
    {
        var wasActive = o.ActiveInHierarchy;
        o.ActiveInHierarchy = false;
        if (wasActive)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Live)
                {
                    c.Live = false;
                    Invoke(c, CallbackPoint.Disabled);
                }
            }
        }

        foreach (var child in o.ChildList)
        {
            DisableTree(child);
        }
    }

    /// <summary>
    /// Runs a parent's destruction callbacks before those of its children and leaves the links
    /// inside the subtree in place.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            FinishComponent(c);
        }

        foreach (var child in o.ChildList)
        {
            DestroyTree(child);
        }
    }

    private void FinishComponent(Component c)
    {
        System.Diagnostics.Debug.Assert(c.IsDestroyed, $"{c.GetType().Name} finished without being destroyed");
        // A slot of -1 means that the component is not in that list. This holds only if Unregister
        // ran when the component was marked destroyed.
        System.Diagnostics.Debug.Assert(c.FrameSlot == -1 && c.LateSlot == -1 && c.StepSlot == -1 && c.OverlaySlot == -1,
            $"{c.GetType().Name} is destroyed but still in a per-frame pass");
        // True for a live component destroyed on its own, which has not been through DisableTree.
        // In a destroyed tree Live is already false here, so the disable callback is not repeated.
        if (c.Live)
        {
            c.Live = false;
            Invoke(c, CallbackPoint.Disabled);
        }

        System.Diagnostics.Debug.Assert(!c.DestroyCallbackDone || c.Created, $"{c.GetType().Name} had its destruction callback without being created");
        // A component whose object was never active had no creation callback, so it gets no
        // destruction callback either.
        if (c.Created && !c.DestroyCallbackDone)
        {
            c.DestroyCallbackDone = true;
            Invoke(c, CallbackPoint.Destroyed);
        }
    }

    // ---- Callback dispatch ------------------------------------------------------------------------

    internal enum CallbackPoint
    {
        Created,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        LateFrame,
        PhysicsStep,
        Destroyed,
    }

    /// <summary>
    /// Callers set Created, Started or Live before calling, so a callback that throws counts as
    /// done: it is logged and not tried again.
    /// </summary>
    internal void Invoke(Component c, CallbackPoint point)
    {
        try
        {
            switch (point)
            {
                case CallbackPoint.Created:
                    c.OnCreated();
                    break;
                case CallbackPoint.Enabled:
                    c.OnEnabled();
                    break;
                case CallbackPoint.Disabled:
                    c.OnDisabled();
                    break;
                case CallbackPoint.FirstFrame:
                    c.OnFirstFrame();
                    break;
                case CallbackPoint.Frame:
                    c.OnFrame();
                    break;
                case CallbackPoint.LateFrame:
                    c.OnLateFrame();
                    break;
                case CallbackPoint.PhysicsStep:
                    c.OnPhysicsStep();
                    break;
                case CallbackPoint.Destroyed:
                    c.OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, point.ToString(), e);
        }
    }

    /// <summary>Delivers a trigger contact to a live component; used by the physics adapter.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool begin)
    {
        // Unlike RunPass, this does not ask for Started, so a trigger callback can reach a
        // component before its first-frame callback.
        if (!c.Live || c.IsDestroyed)
        {
            return;
        }

        try
        {
            if (begin)
            {
                c.OnTriggerBegin(other);
            }
            else
            {
                c.OnTriggerEnd(other);
            }
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, begin ? "TriggerBegin" : "TriggerEnd", e);
        }
    }

    /// <summary>
    /// The null-conditional access lets a failure be logged even for a component that has no scene
    /// object set.
    /// </summary>
    internal void ReportCallbackFailure(Component c, string point, Exception e) =>
        Log.Error($"{c.GetType().Name}.On{point} on '{c.SceneObject?.Path}' failed: {e}");
}
