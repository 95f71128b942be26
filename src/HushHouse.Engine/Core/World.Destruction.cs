namespace HushHouse.Engine;

// Deferred destruction: objects and components asked to go during a frame leave at its end, so a destruction
// asked for in a callback never pulls an object out from under a pass that is walking it.
public sealed partial class World
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    internal void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(o);
        _destroyQueue.Add(o);
    }

    private void MarkDestroyed(SceneObject o)
    {
        TreeVersion++;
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

        TreeVersion++;
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Unregister(c);
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out the destructions asked for so far: disable callbacks over each subtree, then destruction callbacks, then removal.</summary>
    internal void FlushDestructions()
    {
        for (var pass = 0; pass < MaxDestructionPasses && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); pass++)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                FinishComponent(c);
                c.SceneObject.ComponentList.Remove(c);
            }

            _componentDestroyQueue.Clear();

            // Callbacks below may destroy more; those go into the next pass.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                DisableTree(o);
            }

            foreach (var o in batch)
            {
                DestroyTree(o);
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
        System.Diagnostics.Debug.Assert(c.FrameSlot == -1 && c.LateSlot == -1 && c.StepSlot == -1 && c.OverlaySlot == -1,
            $"{c.GetType().Name} is destroyed but still in a per-frame pass");
        if (c.Live)
        {
            c.Live = false;
            Invoke(c, CallbackPoint.Disabled);
        }

        System.Diagnostics.Debug.Assert(!c.DestroyCallbackDone || c.Created, $"{c.GetType().Name} had its destruction callback without being created");
        if (c.Created && !c.DestroyCallbackDone)
        {
            c.DestroyCallbackDone = true;
            Invoke(c, CallbackPoint.Destroyed);
        }
    }
}
