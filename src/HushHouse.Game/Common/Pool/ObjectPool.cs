using HushHouse.Engine;
using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Common.Pool;

/// <summary>
/// Ready-made, inactive copies of templates, grouped by id, so that play never builds characters, pickups or
/// effects. All copies are made when the pool is created; a copy is free exactly while its own active flag is off
/// (deactivating returns it); a group grows by one copy whenever every copy of it is in use. Lists only grow.
/// </summary>
/// <typeparam name="T">The concrete pool (its singleton type).</typeparam>
/// <typeparam name="TT">The element component.</typeparam>
public abstract class ObjectPool<T, TT> : SingletonBehaviour<T> where T : Component where TT : Component, IId
{
    /// <summary>Parent of every copy; null puts copies at the scene root.</summary>
    [Authored] protected Transform? objectRoot;

    /// <summary>The templates, in registration order.</summary>
    [Authored] protected TT[] initObjects = [];

    /// <summary>The copies of each id in creation order.</summary>
    protected readonly Dictionary<int, List<TT>> pool = new();

    /// <summary>Registers the pool (see <see cref="SingletonBehaviour{T}"/>), then makes every template's copies — also
    /// when the registration just removed this pool as a duplicate.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var template in initObjects)
        {
            if (template.Exists())
            {
                InitObject(template.ID, template.InitCount);
            }
        }
    }

    /// <summary>Makes <paramref name="count"/> copies for <paramref name="id"/>, from the first copy of the group (or the
    /// first template carrying the id). False when no template carries it.</summary>
    protected bool InitObject(int id, int count)
    {
        var source = SourceFor(id);
        if (source is null)
        {
            return false;
        }

        var list = pool[id];
        for (var i = 0; i < count; i++)
        {
            list.Add(MakeCopy(source));
        }

        return true;
    }

    /// <summary>Registers a template that is not among the authored ones: one copy of it, then <paramref name="count"/>
    /// more of that copy. Nothing happens when its id is registered already.</summary>
    public void InitObject(TT t, int count)
    {
        if (pool.ContainsKey(t.ID))
        {
            return;
        }

        pool[t.ID] = new List<TT> { MakeCopy(t) };
        InitObject(t.ID, count);
    }

    /// <summary>
    /// Makes copies of <paramref name="id"/> until its group holds at least <paramref name="count"/>: for a load, so
    /// that play never grows the group (a copy made in play costs a frame its building and allocations). The copies
    /// come from the group's template, not from its first copy: a template kept active in the content has them built
    /// as they are made, whereas the first copy, put away, would leave each to build itself on its first use in play.
    /// Nothing happens for an id never registered.
    /// </summary>
    public void Reserve(int id, int count)
    {
        if (!pool.TryGetValue(id, out var list) || list.Count >= count)
        {
            return;
        }

        var source = FindTemplate(id) ?? SourceFor(id);
        if (source is null)
        {
            return;
        }

        while (list.Count < count)
        {
            list.Add(MakeCopy(source));
        }
    }

    /// <summary>Copies made so far of every id, in use or not (how large the pool has grown).</summary>
    public int TotalCount
    {
        get
        {
            var n = 0;
            foreach (var list in pool.Values)
            {
                n += list.Count;
            }

            return n;
        }
    }

    /// <summary>Copies of <paramref name="id"/> made so far, in use or not (0 for an id never registered).</summary>
    public int CountOf(int id) => pool.TryGetValue(id, out var list) ? list.Count : 0;

    /// <summary>A free copy of <paramref name="id"/>, inactive, made when all are in use; null for an id never registered.</summary>
    public TT? GetObject(int id)
    {
        if (!pool.TryGetValue(id, out var list))
        {
            return null;
        }

        foreach (var element in list)
        {
            if (element.Exists() && !element.SceneObject.ActiveSelf)
            {
                return element;
            }
        }

        return InitObject(id, 1) ? list[^1] : null;
    }

    /// <summary>Every copy in use, in the map's order, in a new list (see the overload that fills a list the caller
    /// keeps, for per-frame use).</summary>
    public List<TT> GetActiveAll()
    {
        var result = new List<TT>();
        GetActiveAll(result);
        return result;
    }

    /// <summary>Clears <paramref name="result"/> and fills it with every copy in use, in the map's order; allocates
    /// nothing once the list has grown to the number in use. Returns the list.</summary>
    public List<TT> GetActiveAll(List<TT> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var list in pool.Values)
        {
            foreach (var element in list)
            {
                if (element.Exists() && element.SceneObject.ActiveSelf)
                {
                    result.Add(element);
                }
            }
        }

        return result;
    }

    /// <summary>Returns every copy in use to the pool.</summary>
    public void InActiveAll()
    {
        // Deactivating does not change the lists, so the walk needs no copy of them.
        foreach (var list in pool.Values)
        {
            foreach (var element in list)
            {
                if (element.Exists() && element.SceneObject.ActiveSelf)
                {
                    element.SceneObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>Destroys the element components (their objects stay) and forgets every id.</summary>
    public void DestoryAll()
    {
        foreach (var list in pool.Values)
        {
            foreach (var element in list)
            {
                element.Destroy();
            }
        }

        pool.Clear();
    }

    private TT? SourceFor(int id)
    {
        if (pool.TryGetValue(id, out var list))
        {
            foreach (var element in list)
            {
                if (element.Exists())
                {
                    return element;
                }
            }

            // An empty group (a template with no initial copies) grows from its template.
            return FindTemplate(id);
        }

        var template = FindTemplate(id);
        if (template is not null)
        {
            pool[id] = new List<TT>();
        }

        return template;
    }

    private TT? FindTemplate(int id)
    {
        foreach (var template in initObjects)
        {
            if (template.Exists() && template.ID == id)
            {
                return template;
            }
        }

        return null;
    }

    private TT MakeCopy(TT source)
    {
        // A copy of an active source is created (and enabled) within the copy, before it is put away; a copy of an
        // inactive one, such as a first copy already put away, runs those hooks when a caller first activates it.
        var copy = World.Copy(source, objectRoot.Exists() ? objectRoot : null);
        copy.SceneObject.SetActive(false);
        return copy;
    }
}
