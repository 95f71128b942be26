namespace HushHouse.Engine.Rendering;

/// <summary>
/// Light from far away along its object's forward (+z) direction, plus an even ambient light that reaches every
/// side. The first live one lights the scene; with none, lit visuals get a soft default from above.
/// </summary>
public sealed class SunLight : Component
{
    [Authored] private Color color = new(1f, 0.96f, 0.9f, 1f);
    [Authored] private float intensity = 1f;
    [Authored] private Color ambient = new(0.38f, 0.4f, 0.46f, 1f);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Multiplies <see cref="Color"/>; 0 leaves only the ambient light.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    /// <summary>The light that every surface gets whichever way it faces.</summary>
    public Color Ambient
    {
        get => ambient;
        set => ambient = value;
    }

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
