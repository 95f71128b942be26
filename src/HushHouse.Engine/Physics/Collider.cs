namespace HushHouse.Engine.Physics;

/// <summary>The base of the collider components.</summary>
public abstract class Collider : Component
{
    [Authored] private bool isTrigger;

    /// <summary>A trigger reports contacts and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
