namespace HushHouse.Engine.Navigation;

/// <summary>
/// How a tree is baked into <see cref="NavData"/>. The baker uses the first one it meets in the tree (depth
/// first from the roots); without one it uses these defaults. Read only by the bake; does nothing at run time.
/// </summary>
public sealed class NavBakeSettings : Component
{
    [Authored] private float cellSize = 0.1f;
    [Authored] private float agentRadius = 0.3f;
    [Authored] private float agentHeight = 1.8f;
    [Authored] private float stepHeight = 0.3f;

    /// <summary>Edge of a grid cell in metres; path corners are accurate to about half of it.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    /// <summary>Metres the walkable floor is shrunk by, away from obstacles and from its own edges.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set => agentRadius = value;
    }

    /// <summary>Metres above the floor: a collider wholly higher than this (a lintel, a lamp) does not block.</summary>
    public float AgentHeight
    {
        get => agentHeight;
        set => agentHeight = value;
    }

    /// <summary>Metres above the floor: a collider wholly lower than this (a rug, a threshold) does not block.</summary>
    public float StepHeight
    {
        get => stepHeight;
        set => stepHeight = value;
    }
}
