namespace HushHouse.Engine.Animation;

/// <summary>A clip of a blend state and the parameter value at which it plays alone.</summary>
public sealed class BlendPoint
{
    [Authored] private float threshold;
    [Authored] private MotionClip? clip;

    public BlendPoint()
    {
    }

    public BlendPoint(float threshold, MotionClip clip)
    {
        this.threshold = threshold;
        this.clip = clip;
    }

    public float Threshold => threshold;

    public MotionClip? Clip => clip;
}
