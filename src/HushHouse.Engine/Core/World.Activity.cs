namespace HushHouse.Engine;

// Activity in the hierarchy: an object runs callbacks only while it and every parent are active, so a change on
// one object walks its whole subtree.
public sealed partial class World
{
    private static bool ParentAllowsActive(SceneObject o) =>
        o.Parent is null ? !o.IsPrototype && !o.IsDestroyed : o.Parent.ActiveInHierarchy;

    internal void OnActiveSelfChanged(SceneObject o)
    {
        TreeVersion++;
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
        o.ActiveInHierarchy = true;
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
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
        o.ActiveInHierarchy = false;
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
            if (child.ActiveInHierarchy)
            {
                Deactivate(child);
            }
        }
    }
}
