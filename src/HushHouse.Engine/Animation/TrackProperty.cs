namespace HushHouse.Engine.Animation;

/// <summary>Which local value of a transform a <see cref="MotionTrack"/> drives.</summary>
public enum TrackProperty
{
    /// <summary>Local position in metres.</summary>
    Position,

    /// <summary>Local rotation; key values are Euler angles in degrees (the world's z-x-y order), blended as rotations.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
