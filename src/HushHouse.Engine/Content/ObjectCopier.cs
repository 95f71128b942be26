namespace HushHouse.Engine.Content;

/// <summary>Makes deep copies of object trees; see <see cref="World.Copy(SceneObject, Transform?)"/>.</summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Copies <paramref name="source"/> and its subtree (destroyed parts left out) as a detached root with the
    /// source's local placement. Fields are copied and remapped; no callback runs here.
    /// </summary>
    public static SceneObject CopyTree(World world, SceneObject source, bool prototype, Dictionary<EngineObject, EngineObject> map)
    {
        var root = CloneStructure(world, source, prototype, map);
        foreach (var (from, to) in map)
        {
            if (from is Component fromComponent && from is not Transform && to is Component toComponent)
            {
                ValueCopier.CopyFields(fromComponent, toComponent, map);
                toComponent.SetEnabledSilently(fromComponent.Enabled);
            }
        }

        return root;
    }

    private static SceneObject CloneStructure(World world, SceneObject source, bool prototype, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(world, source.Name, prototype);
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var c = world.AttachComponent(copy, component.GetType());
            map[component] = c;
        }

        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneStructure(world, child, prototype, map);
            childCopy.Parent = copy;
            copy.ChildList.Add(childCopy);
        }

        return copy;
    }
}
