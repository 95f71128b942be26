namespace HushHouse.Engine.Navigation;

/// <summary>
/// Makes baked <see cref="NavData"/> the ground that the world's <see cref="NavAgent"/>s plan on. Agents use the
/// first live surface with data, in the order surfaces became live (<see cref="NavigationSystem.ActiveSurface"/>), and
/// notice at once when its data changes, when it goes away and when a new one appears. Main thread only.
/// </summary>
public sealed class NavSurface : Component
{
    [Authored] private NavData? navData;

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
        return world.Navigation.ActiveSurface;
    }

    protected internal override void OnEnabled() => World.Navigation.Add(this);

    protected internal override void OnDisabled() => World.Navigation.Remove(this);
}
