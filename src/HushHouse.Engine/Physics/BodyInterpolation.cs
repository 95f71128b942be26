namespace HushHouse.Engine.Physics;

/// <summary>Whether a body is drawn at a pose interpolated between its last two physics steps (see docs/physics.md).</summary>
public enum BodyInterpolation
{
    /// <summary>On for dynamic bodies, off for kinematic ones.</summary>
    Auto,

    /// <summary>Always drawn interpolated.</summary>
    On,

    /// <summary>Drawn where the last step left it.</summary>
    Off,
}
