using System.Numerics;

namespace HushHouse.Engine.Particles;

/// <summary>
/// A particle system: emits particles from a shape at a rate and in bursts, moves them under gravity and drag,
/// shapes their size and colour over their lives, and lists the live ones for the renderer
/// (<see cref="Particles"/>; see also <see cref="World.Particles"/>). Main thread only.
/// </summary>
/// <remarks>
/// <para>Emission runs in cycles of <see cref="Duration"/> seconds: bursts fire at their times within each cycle and
/// <see cref="EmissionRate"/> particles a second are emitted evenly; a non-looping effect stops emitting after one
/// cycle. <see cref="Stop"/> stops emitting and lets the live particles finish their lives; <see cref="IsAlive"/>
/// stays true until the last one has died. Play and stop act on the child effects too (effects on live objects
/// below this one) unless told otherwise.</para>
/// <para>The simulation runs in the after-frame pass, late in it, on scaled time unless <see cref="UnscaledTime"/>:
/// so it sees where other after-frame code (a follower) put the object this frame. Capacity is fixed: when it is
/// full, emission waits. Nothing is allocated while it runs. Random values come from the effect's own generator,
/// seeded from <see cref="Seed"/> or, when that is 0, from the world's generator when the effect is created,
/// so runs with the same world seed are the same.</para>
/// <para>Deactivating the object (or disabling the effect) stops it and clears its particles; with
/// <see cref="PlayOnStart"/> it plays again each time it becomes live.</para>
/// </remarks>
[UpdateOrder(10000)]
public sealed partial class ParticleEffect : Component
{
    [Authored, AuthoredRange(0, 100_000)] private int capacity = 100;
    [Authored] private float duration = 1f;
    [Authored] private bool looping = true;
    [Authored] private bool playOnStart = true;
    [Authored] private float emissionRate = 10f;
    [Authored] private List<ParticleBurst> bursts = new();
    [Authored] private Vector2 lifetime = new(1f, 1f);
    [Authored] private Vector2 startSpeed = new(1f, 1f);
    [Authored] private Vector2 startSize = new(0.1f, 0.1f);
    [Authored] private Color startColor = Color.White;
    [Authored] private Color startColorAlt = Color.White;
    [Authored] private float gravity;
    [Authored] private float drag;
    [Authored] private List<SizeKey> sizeOverLifetime = new();
    [Authored] private List<ColorKey> colorOverLifetime = new();
    [Authored] private EmitterShape shape = EmitterShape.Cone;
    [Authored] private float radius = 0.1f;
    [Authored] private float coneAngle = 25f;
    [Authored] private SimulationSpace space = SimulationSpace.Local;
    [Authored] private bool unscaledTime;
    [Authored] private int seed;
    [Authored] private ParticleBlend blend = ParticleBlend.Alpha;

    private bool _compiled;
    private (float Time, int Count)[] _bursts = [];
    private (float Time, float Value)[] _sizeKeys = [];
    private (float Time, Color Color)[] _colorKeys = [];

    /// <summary>The most particles alive at once. Setting it clears the live particles.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            capacity = value;
            _particles = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle (bursts repeat each cycle); at least 0.001.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    /// <summary>Whether the effect plays by itself each time it becomes live.</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = value;
    }

    /// <summary>Seconds a particle lives: uniform between X and Y.</summary>
    public Vector2 Lifetime
    {
        get => lifetime;
        set => lifetime = value;
    }

    /// <summary>Metres a second at birth along its emission direction: uniform between X and Y.</summary>
    public Vector2 StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>Metres across at birth: uniform between X and Y.</summary>
    public Vector2 StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>Colour at birth: a uniform mix between <see cref="StartColor"/> and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color StartColorAlt
    {
        get => startColorAlt;
        set => startColorAlt = value;
    }

    /// <summary>Multiplies the world's gravity (9.81 m/s² down); 0 floats, 1 falls.</summary>
    public float GravityScale
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Fraction of the velocity lost per second (0 none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = value;
    }

    public EmitterShape Shape
    {
        get => shape;
        set => shape = value;
    }

    /// <summary>Metres: the ball of <see cref="EmitterShape.Sphere"/>, the base disc of <see cref="EmitterShape.Cone"/>.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>Degrees off local +z that <see cref="EmitterShape.Cone"/> spreads, 0–180.</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set => coneAngle = value;
    }

    public SimulationSpace Space
    {
        get => space;
        set => space = value;
    }

    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    /// <summary>The seed of this effect's random numbers; 0 takes one from the world's generator at creation.</summary>
    public int Seed
    {
        get => seed;
        set => seed = value;
    }

    public ParticleBlend Blend
    {
        get => blend;
        set => blend = value;
    }

    /// <summary>Sets the bursts of each cycle (copied).</summary>
    public void SetBursts(params ParticleBurst[] value)
    {
        bursts = new List<ParticleBurst>(value);
        _compiled = false;
    }

    /// <summary>Sets the size-over-lifetime curve (copied); no keys keeps the start size.</summary>
    public void SetSizeOverLifetime(params SizeKey[] keys)
    {
        sizeOverLifetime = new List<SizeKey>(keys);
        _compiled = false;
    }

    /// <summary>Sets the colour-over-lifetime gradient (copied); no keys keeps the start colour.</summary>
    public void SetColorOverLifetime(params ColorKey[] keys)
    {
        colorOverLifetime = new List<ColorKey>(keys);
        _compiled = false;
    }

    private void Compile()
    {
        _bursts = new (float, int)[bursts.Count];
        for (var i = 0; i < _bursts.Length; i++)
        {
            _bursts[i] = bursts[i] is { } b ? (b.Time, Math.Max(b.Count, 0)) : (0f, 0);
        }

        Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));

        _sizeKeys = new (float, float)[sizeOverLifetime.Count];
        for (var i = 0; i < _sizeKeys.Length; i++)
        {
            _sizeKeys[i] = sizeOverLifetime[i] is { } k ? (k.Time, k.Value) : (0f, 1f);
        }

        Array.Sort(_sizeKeys, static (a, b) => a.Time.CompareTo(b.Time));

        _colorKeys = new (float, Color)[colorOverLifetime.Count];
        for (var i = 0; i < _colorKeys.Length; i++)
        {
            _colorKeys[i] = colorOverLifetime[i] is { } k ? (k.Time, k.Color) : (0f, Color.White);
        }

        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        _compiled = true;
    }
}
