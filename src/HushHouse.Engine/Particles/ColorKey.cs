namespace HushHouse.Engine.Particles;

/// <summary>A point of the colour-over-lifetime gradient: at <see cref="Time"/> (0 at birth, 1 at death) the colour is
/// <see cref="Color"/> × the particle's start colour, channel by channel. Between keys the colour runs straight.</summary>
public sealed class ColorKey
{
    [Authored] private float time;
    [Authored] private Color color = Color.White;

    public ColorKey()
    {
    }

    public ColorKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }

    public float Time => time;

    public Color Color => color;
}
