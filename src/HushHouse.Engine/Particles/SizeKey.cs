namespace HushHouse.Engine.Particles;

/// <summary>A point of the size-over-lifetime curve: at <see cref="Time"/> (0 at birth, 1 at death) the size is
/// <see cref="Value"/> × the particle's start size. Between keys the value runs straight.</summary>
public sealed class SizeKey
{
    [Authored] private float time;
    [Authored] private float value = 1f;

    public SizeKey()
    {
    }

    public SizeKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }

    public float Time => time;

    public float Value => value;
}
