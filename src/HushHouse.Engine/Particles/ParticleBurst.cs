namespace HushHouse.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public sealed class ParticleBurst
{
    [Authored] private float time;
    [Authored, AuthoredRange(0, 100_000)] private int count;

    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }

    public float Time => time;

    public int Count => count;
}
