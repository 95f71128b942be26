namespace HushHouse.Engine.Animation;

/// <summary>
/// A named state of a <see cref="MotionPlayer"/>: one clip, or (when <see cref="Blend"/> has points) a 1-D blend
/// between clips by the float parameter <see cref="Parameter"/> — between two neighbouring thresholds the two
/// clips mix in proportion, beyond the ends the end clip plays alone. Blended clips run in step (at the same
/// fraction of their lengths). <see cref="Speed"/> multiplies time in the state.
/// </summary>
public sealed class MotionState
{
    [Authored] private string name = "";
    [Authored] private MotionClip? clip;
    [Authored] private string parameter = "";
    [Authored] private List<BlendPoint> blend = new();
    [Authored] private float speed = 1f;

    public MotionState()
    {
    }

    /// <summary>A state that plays one clip.</summary>
    public MotionState(string name, MotionClip clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    /// <summary>A state that blends clips by <paramref name="parameter"/>.</summary>
    public MotionState(string name, string parameter, params BlendPoint[] blend)
    {
        this.name = name;
        this.parameter = parameter;
        this.blend = new List<BlendPoint>(blend);
    }

    public string Name => name;

    public MotionClip? Clip => clip;

    public string Parameter => parameter;

    public IReadOnlyList<BlendPoint> Blend => blend;

    public float Speed => speed;

    public bool IsBlend => blend.Count > 0;
}
