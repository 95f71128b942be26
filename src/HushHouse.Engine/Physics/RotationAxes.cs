namespace HushHouse.Engine.Physics;

/// <summary>Rotation axes a rigid body is not allowed to turn about.</summary>
[Flags]
public enum RotationAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
