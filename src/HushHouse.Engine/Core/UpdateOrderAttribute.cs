namespace HushHouse.Engine;

/// <summary>
/// The position of a component type in the per-frame, after-frame and physics-step passes: lower runs first,
/// the default is 0, and ties run in creation order. Inherited by derived types unless they declare their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
