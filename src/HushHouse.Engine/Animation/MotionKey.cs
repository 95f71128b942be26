using System.Numerics;

namespace HushHouse.Engine.Animation;

/// <summary>A value of a track at a time (seconds from the clip's start). Rotation values are Euler degrees.</summary>
public sealed class MotionKey
{
    [Authored] private float time;
    [Authored] private Vector3 value;

    public MotionKey()
    {
    }

    public MotionKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }

    public float Time => time;

    public Vector3 Value => value;
}
