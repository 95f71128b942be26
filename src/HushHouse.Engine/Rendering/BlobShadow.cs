namespace HushHouse.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object: a dark disc of <see cref="Radius"/> at height
/// <see cref="GroundHeight"/> below the object's position, fading as the object rises up to
/// <see cref="FadeHeight"/> above the ground. Cheap stand-in for real shadows under characters and props.
/// </summary>
public sealed class BlobShadow : Component
{
    [Authored] private float radius = 0.5f;
    [Authored] private float opacity = 0.45f;
    [Authored] private float groundHeight;
    [Authored] private float fadeHeight = 3f;

    /// <summary>Radius of the disc in metres (the object's scale does not change it).</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>Darkness at the centre, 0–1.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = value;
    }

    /// <summary>World height (y) of the ground the shadow falls on.</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set => groundHeight = value;
    }

    /// <summary>Height of the object above the ground at which the shadow has faded out; 0 never fades.</summary>
    public float FadeHeight
    {
        get => fadeHeight;
        set => fadeHeight = value;
    }

    /// <summary>The shadow's darkness now, after the fade with height; 0 when the object is below the ground.</summary>
    public float CurrentOpacity
    {
        get
        {
            var height = Transform.DrawnPosition.Y - groundHeight;
            if (height < -0.01f)
            {
                return 0f;
            }

            if (fadeHeight <= 0f)
            {
                return Math.Clamp(opacity, 0f, 1f);
            }

            return Math.Clamp(opacity, 0f, 1f) * Math.Clamp(1f - height / fadeHeight, 0f, 1f);
        }
    }

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
