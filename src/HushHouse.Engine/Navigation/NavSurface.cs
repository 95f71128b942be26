namespace HushHouse.Engine.Navigation;

/// <summary>
/// Makes baked <see cref="NavData"/> the ground that the world's <see cref="NavAgent"/>s plan on. Agents use the
/// first live surface with data, depth first over the scene's roots, and notice when its data changes, when it
/// goes away and when a new one appears (a stage built after the agents were). Main thread only.
/// </summary>
public sealed class NavSurface : Component
{
    [Authored] private NavData? navData;

    internal readonly List<NavAgent> Agents = new();

    /// <summary>The data served; may be assigned at any time (null serves nothing, agents then walk straight).</summary>
    public NavData? Data
    {
        get => navData;
        set => navData = value;
    }

    /// <summary>The surface agents of <paramref name="world"/> plan on: the first live one with data, else the first live one, else null.</summary>
    public static NavSurface? FindActive(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        NavSurface? withoutData = null;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i], ref withoutData);
            if (found is not null)
            {
                return found;
            }
        }

        return withoutData;
    }

    private static NavSurface? Find(SceneObject o, ref NavSurface? withoutData)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is NavSurface { IsLive: true, IsDestroyed: false } surface)
            {
                if (surface.navData is not null)
                {
                    return surface;
                }

                withoutData ??= surface;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = Find(children[i], ref withoutData);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
