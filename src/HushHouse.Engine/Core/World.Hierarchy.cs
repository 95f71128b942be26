namespace HushHouse.Engine;

// The scene tree: making, finding and re-parenting objects. Only these members change the roots and the parent
// links, so the tree's rules (one world per tree, prototypes never mixed with live objects, no cycles) hold here.
public sealed partial class World
{
    private readonly List<SceneObject> _roots = new();

    /// <summary>The root objects of the running scene (kept objects included), in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Grows whenever an object joins or leaves the tree, is switched on or off, is destroyed, or gains or loses a
    /// component: what a reader found in the tree holds for as long as this stays the same, so a reader that looks
    /// every frame need not search again.
    /// </summary>
    public long TreeVersion { get; private set; }

    /// <summary>Makes a new, active, empty object at the root of the scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parentObject = parent?.SceneObject;
        if (parentObject is not null && parentObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot create '{name}' under destroyed '{parentObject.Name}'.");
        }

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

    private void Attach(SceneObject o, SceneObject? parent)
    {
        TreeVersion++;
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
        TreeVersion++;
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

        Detach(o);
        Attach(o, parent);
        o.Transform.MarkDirty();
        OnActiveSelfChanged(o);
    }

    /// <summary>Turns a prototype tree into live objects at the scene root and runs their callbacks.</summary>
    internal void Adopt(SceneObject prototypeRoot)
    {
        if (!prototypeRoot.IsPrototype || prototypeRoot.Parent is not null)
        {
            throw new InvalidOperationException("Only the root of a prototype tree can be adopted.");
        }

        MarkLive(prototypeRoot);
        TreeVersion++;
        _roots.Add(prototypeRoot);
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
}
