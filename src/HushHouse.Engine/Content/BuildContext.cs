/*
 * Gathers the errors, top-level objects and postponed references of one content file while its
 * tree is built. References queue through Defer because a target may appear later in the file;
 * ResolveReferences then looks each one up from Tops and assigns it. CheckAuthored runs after
 * that, and the scene build calls it only when no error has been recorded.
 */
namespace HushHouse.Engine.Content;

/// <summary>The state of building one content file: where errors go and which references wait for the whole tree.</summary>
internal sealed class BuildContext(World world, string file)
{
    private readonly List<(string ObjectPath, string Field, string Path, Type Type, Action<object?> Assign)> _fixups = new();

    public World World { get; } = world;

    public string File { get; } = file;

    public List<ContentError> Errors { get; } = new();

    /// <summary>The top-level objects of the file, which in-file reference paths start from.</summary>
    public List<SceneObject> Tops { get; } = new();

    public void Error(string objectPath, string field, string message) =>
        Errors.Add(new ContentError(File, objectPath, field, message));

    public void Defer(string objectPath, string field, string path, Type type, Action<object?> assign) =>
        _fixups.Add((objectPath, field, path, type, assign));

    /// <summary>Resolves in-file references now that every object of the file exists.</summary>
    public void ResolveReferences()
    {
        foreach (var (objectPath, field, path, type, assign) in _fixups)
        {
            var target = Find(path);
            if (target is null)
            {
                // A broken reference is recorded and skipped, so one pass reports them all.
                Error(objectPath, field, $"broken reference: no object at '{path}' in this file");
                continue;
            }

            if (type == typeof(SceneObject))
            {
                assign(target);
                continue;
            }

            // The path names the object that carries the component, so the component is fetched
            // from it.
            var component = target.Get(type);
            if (component is null)
            {
                Error(objectPath, field, $"broken reference: '{path}' has no {type.Name}");
                continue;
            }

            assign(component);
        }

        _fixups.Clear();
    }

    /// <summary>Asks every component of the built objects to check its authored values (<see cref="Component.CheckAuthored"/>).</summary>
    public void CheckAuthored()
    {
        var problems = new List<string>();
        var pending = new Stack<SceneObject>(Tops);
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            foreach (var c in o.Components)
            {
                // The list is shared by all components; uncleared, earlier problems would be
                // reported again under the next one.
                problems.Clear();
                c.CheckAuthored(problems);
                foreach (var problem in problems)
                {
                    // Splits at the first ": ". From a component Door, "speed: too low" becomes
                    // field "Door.speed" with message "too low"; without that separator, the field
                    // is "Door" and the message is the whole text.
                    var colon = problem.IndexOf(": ", StringComparison.Ordinal);
                    var type = c.GetType().Name;
                    Error(o.Path, colon < 0 ? type : $"{type}.{problem[..colon]}", colon < 0 ? problem : problem[(colon + 2)..]);
                }
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                pending.Push(o.Transform.GetChild(i).SceneObject);
            }
        }
    }

    private SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var top = slash < 0 ? path : path[..slash];
        foreach (var o in Tops)
        {
            if (o.Name != top)
            {
                continue;
            }

            // Several tops may share a name, so a failed child search moves on to the next.
            // "A/B/C" seeks "B/C" under each top named "A".
            var found = slash < 0 ? o : o.FindChild(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
