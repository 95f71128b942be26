using System.Numerics;
using HushHouse.Engine.Content;

namespace HushHouse.Engine;

// Copies of templates and of live objects.
public sealed partial class World
{
    /// <summary>
    /// Makes a deep copy of <paramref name="source"/> and its subtree: authored fields are copied, and references
    /// that point into the copied tree point into the copy. Under <paramref name="parent"/> the copy keeps the
    /// source's local placement; at the root it takes the source's world placement. On an active parent the
    /// copy's creation and enable callbacks run within this call, after the whole tree has been built.
    /// </summary>
    public SceneObject Copy(SceneObject source, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = CopyDetached(source, parent);
        if (parent is null)
        {
            copy.Transform.SetLocal(source.Transform.Position, source.Transform.Rotation, source.Transform.LossyScale);
        }

        return Place(copy, parent);
    }

    /// <summary>A copy placed at a world position and rotation (scale as the source's own).</summary>
    public SceneObject Copy(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = CopyDetached(source, parent);
        Attach(copy, parent?.SceneObject);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Activated(copy);
    }

    /// <summary>A copy of a template's tree at the template's own placement, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject Copy(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Copy(template.Root, parent);
    }

    public SceneObject Copy(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(template.Root, position, rotation, parent);

    /// <summary>Copies the scene object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Copy<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var map = new Dictionary<EngineObject, EngineObject>();
        var source = component.SceneObject;
        var copy = ObjectCopier.CopyTree(this, source, parent?.SceneObject.IsPrototype ?? false, map);
        if (parent is null)
        {
            copy.Transform.SetLocal(source.Transform.Position, source.Transform.Rotation, source.Transform.LossyScale);
        }

        Place(copy, parent);
        return (T)map[component];
    }

    private SceneObject CopyDetached(SceneObject source, Transform? parent)
    {
        if (parent is not null && parent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy under destroyed '{parent.SceneObject.Name}'.");
        }

        var map = new Dictionary<EngineObject, EngineObject>();
        return ObjectCopier.CopyTree(this, source, parent?.SceneObject.IsPrototype ?? false, map);
    }

    private SceneObject Place(SceneObject copy, Transform? parent)
    {
        Attach(copy, parent?.SceneObject);
        copy.Transform.MarkDirty();
        return Activated(copy);
    }

    private SceneObject Activated(SceneObject copy)
    {
        if (!copy.IsPrototype && copy.ActiveSelf && ParentAllowsActive(copy))
        {
            Activate(copy);
        }

        return copy;
    }
}
