using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace HushHouse.Engine;

/// <summary>
/// A node of the scene: a name, its own active flag, a parent, ordered children and components in the order added.
/// The first component is always its <see cref="Transform"/>.
/// </summary>
/// <remarks>
/// Objects are made by <see cref="World.CreateObject"/>, by copying (<see cref="World.Copy(SceneObject, Transform?)"/>)
/// or by content loads. A prototype (the tree of a loaded template) belongs to no scene: it is never active in the
/// hierarchy and none of its callbacks run; copies of it are live.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    internal readonly List<SceneObject> ChildList = new();
    private string _name;

    internal SceneObject(World world, string name, bool prototype)
    {
        World = world;
        _name = name;
        IsPrototype = prototype;
        Transform = new Transform();
        Transform.SceneObject = this;
        Transform.TypeInfo = ComponentTypeInfo.For(typeof(Transform));
        Transform.Sequence = world.NextSequence();
        ComponentList.Add(Transform);
    }

    public World World { get; }

    public override string Name => _name;

    public void Rename(string name) => _name = name ?? throw new ArgumentNullException(nameof(name));

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its ancestors are active, and it is part of the running scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True for the objects of a loaded template: they never run callbacks.</summary>
    public bool IsPrototype { get; internal set; }

    public SceneObject? Parent { get; internal set; }

    public IReadOnlyList<SceneObject> Children => ChildList;

    public int ChildCount => ChildList.Count;

    public SceneObject GetChild(int index) => ChildList[index];

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The root of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    /// <summary>Sets the own active flag; the callbacks of every object whose activity in the hierarchy changes run at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        World.OnActiveSelfChanged(this);
    }

    internal void SetActiveSilently(bool active) => ActiveSelf = active;

    /// <summary>Destroys this object and its subtree at the end of the frame; it counts as gone at once.</summary>
    public void Destroy() => World.DestroyObject(this);

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path
    {
        get
        {
            if (Parent is null)
            {
                return Name;
            }

            var builder = new StringBuilder();
            AppendPath(builder);
            return builder.ToString();
        }
    }

    private void AppendPath(StringBuilder builder)
    {
        if (Parent is not null)
        {
            Parent.AppendPath(builder);
            builder.Append('/');
        }

        builder.Append(Name);
    }

    /// <summary>Finds a descendant by a path of child names separated by "/" (the first match at each level).</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.ChildList)
            {
                if (!child.IsDestroyed && child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var o = Parent; o is not null; o = o.Parent)
        {
            if (o == other)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Components -------------------------------------------------------------------------------

    /// <summary>
    /// Adds a component (and first its companions that are missing). On an active object its creation and
    /// enable callbacks run within this call.
    /// </summary>
    public T Add<T>() where T : Component, new() => (T)World.AddComponent(this, typeof(T));

    /// <inheritdoc cref="Add{T}"/>
    public Component Add(Type type) => World.AddComponent(this, type);

    /// <summary>The first live component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? result) where T : class
    {
        result = Get<T>();
        return result is not null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>, in added order.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.
    /// Without <paramref name="includeInactive"/>, descendants whose own active flag is off are skipped with their
    /// subtrees; this object itself is always examined.
    /// </summary>
    public T? FindInTree<T>(bool includeInactive = false) where T : class
    {
        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in ChildList)
        {
            if (child.IsDestroyed || (!includeInactive && !child.ActiveSelf))
            {
                continue;
            }

            var found = child.FindInTree<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in this subtree, depth first (see <see cref="FindInTree{T}"/>).</summary>
    public void FindAllInTree<T>(List<T> results, bool includeInactive = false) where T : class
    {
        GetAll(results);
        foreach (var child in ChildList)
        {
            if (child.IsDestroyed || (!includeInactive && !child.ActiveSelf))
            {
                continue;
            }

            child.FindAllInTree(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? FindUpward<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object and then on each ancestor, upwards.</summary>
    public void FindAllUpward<T>(List<T> results) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            o.GetAll(results);
        }
    }
}
