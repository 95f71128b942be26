namespace HushHouse.Engine;

/// <summary>
/// Declares a component type that must sit on the same scene object: adding this component first adds
/// the companion when the object has none of that type. Declarations on base types count too.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class CompanionAttribute(Type componentType) : Attribute
{
    public Type ComponentType { get; } = componentType;
}
