using System.Numerics;
using HushHouse.Engine.Randomness;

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
public sealed class ParticleEffect : Component
{
    private const float Gravity = 9.81f;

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

    internal int RegistryIndex = -1;
    private Particle[] _particles = [];
    private int _count;
    private SeededRandom? _random;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurst;
    private bool _compiled;
    private (float Time, int Count)[] _bursts = [];
    private (float Time, float Value)[] _sizeKeys = [];
    private (float Time, Color Color)[] _colorKeys = [];
    private readonly List<ParticleEffect> _family = new();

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

    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing. Valid until the effect next simulates or changes.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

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

    /// <summary>True while emitting or while any particle lives, here or (with <paramref name="withChildren"/>) in a child effect.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0)
        {
            return true;
        }

        if (!withChildren)
        {
            return false;
        }

        CollectFamily();
        foreach (var child in _family)
        {
            if (child._emitting || child._count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts a new emission cycle (bursts at time 0 fire on the next simulation); live particles are kept. An
    /// effect that is emitting already goes on as it was.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            CollectFamily();
            foreach (var child in _family)
            {
                child.PlaySelf();
            }
        }
    }

    /// <summary>Stops emitting; the live particles finish their lives (and with <paramref name="clear"/>, vanish at once).</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            CollectFamily();
            foreach (var child in _family)
            {
                child.StopSelf(clear);
            }
        }
    }

    /// <summary>Advances the effect by <paramref name="seconds"/> now, as the frame would (tools and tests).</summary>
    public void Simulate(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds))
        {
            Step(seconds);
        }
    }

    protected internal override void OnCreated()
    {
        if (_particles.Length != capacity)
        {
            _particles = new Particle[Math.Max(capacity, 0)];
        }

        _random ??= new SeededRandom(seed != 0 ? seed : (int)World.Random.NextUInt());
        Compile();
    }

    protected internal override void OnEnabled()
    {
        World.Particles.Add(this);
        if (playOnStart)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisabled()
    {
        World.Particles.Remove(this);
        StopSelf(clear: true);
    }

    protected internal override void OnLateFrame()
    {
        var dt = unscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        if (dt > 0f)
        {
            Step(dt);
        }
    }

    private void PlaySelf()
    {
        if (_emitting)
        {
            return;
        }

        if (!_compiled)
        {
            Compile();
        }

        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void CollectFamily()
    {
        _family.Clear();
        SceneObject.FindAllInTree(_family);
        _family.Remove(this);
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

    private void Step(float dt)
    {
        if (!_compiled)
        {
            Compile();
        }

        if (_particles.Length != capacity)
        {
            _particles = new Particle[Math.Max(capacity, 0)];
            _count = 0;
        }

        var transform = Transform;
        var local = space == SimulationSpace.Local;
        var toWorld = transform.LocalToWorld;
        var g = new Vector3(0f, -Gravity * gravity, 0f);
        if (local)
        {
            g = transform.InverseTransformDirection(g);
        }

        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + g * dt) * keep;
            p.SimPosition += p.Velocity * dt;
            Shade(ref p, local, toWorld);
        }

        if (_emitting)
        {
            Emit(dt, local, toWorld);
        }
    }

    private void Emit(float dt, bool local, Matrix4x4 toWorld)
    {
        var cycle = MathF.Max(duration, 0.001f);
        var from = _cycleTime;
        var to = from + dt;
        var spawn = 0;

        // Bursts whose time falls in [from, to); a looping cycle may wrap (more than once for a long frame).
        while (true)
        {
            var end = MathF.Min(to, cycle);
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time < end)
            {
                spawn += _bursts[_nextBurst].Count;
                _nextBurst++;
            }

            if (to < cycle)
            {
                break;
            }

            if (!looping)
            {
                _emitting = false;
                break;
            }

            to -= cycle;
            _nextBurst = 0;
        }

        _cycleTime = to < cycle ? to : 0f;
        _rateCarry += MathF.Max(emissionRate, 0f) * dt;
        var fromRate = (int)_rateCarry;
        _rateCarry -= fromRate;
        spawn += fromRate;

        for (var i = 0; i < spawn && _count < _particles.Length; i++)
        {
            Spawn(local, toWorld);
        }
    }

    private void Spawn(bool local, Matrix4x4 toWorld)
    {
        var r = _random!;
        Vector3 position, direction;
        switch (shape)
        {
            case EmitterShape.Sphere:
                direction = RandomDirection(r);
                position = direction * (radius * MathF.Cbrt(r.Value));
                break;
            case EmitterShape.Cone:
            {
                var max = Math.Clamp(coneAngle, 0f, 180f) * Euler.DegToRad;
                var cos = 1f - r.Value * (1f - MathF.Cos(max));
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var phi = r.Value * MathF.Tau;
                var (sp, cp) = MathF.SinCos(phi);
                direction = new Vector3(sin * cp, sin * sp, cos);
                // Start out on the base as far as the direction leans, so the spray fans out from the whole disc.
                var reach = max > 1e-4f ? radius * sin / MathF.Max(MathF.Sin(MathF.Min(max, MathF.PI / 2f)), 1e-4f) : 0f;
                position = new Vector3(reach * cp, reach * sp, 0f);
                break;
            }

            default:
                direction = RandomDirection(r);
                position = Vector3.Zero;
                break;
        }

        var speed = r.Range(startSpeed.X, startSpeed.Y);
        var p = new Particle
        {
            Lifetime = MathF.Max(r.Range(lifetime.X, lifetime.Y), 1e-4f),
            StartSize = r.Range(startSize.X, startSize.Y),
            StartColor = Color.Lerp(startColor, startColorAlt, r.Value),
        };
        if (local)
        {
            p.SimPosition = position;
            p.Velocity = direction * speed;
        }
        else
        {
            p.SimPosition = Vector3.Transform(position, toWorld);
            // Turned with the object, but the speed is in world metres whatever its scale.
            var worldDirection = Vector3.TransformNormal(direction, toWorld);
            var length = worldDirection.Length();
            p.Velocity = length > 1e-6f ? worldDirection * (speed / length) : Vector3.Zero;
        }

        Shade(ref p, local, toWorld);
        _particles[_count++] = p;
    }

    private void Shade(ref Particle p, bool local, Matrix4x4 toWorld)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * SizeAt(t);
        p.Color = p.StartColor * ColorAt(t);
        p.Position = local ? Vector3.Transform(p.SimPosition, toWorld) : p.SimPosition;
    }

    private float SizeAt(float t)
    {
        var keys = _sizeKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t < keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return v0 + (v1 - v0) * ((t - t0) / (t1 - t0));
            }
        }

        return keys[^1].Value;
    }

    private Color ColorAt(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t < keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }

        return keys[^1].Color;
    }

    private static Vector3 RandomDirection(SeededRandom r)
    {
        var z = r.Value * 2f - 1f;
        var phi = r.Value * MathF.Tau;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(phi);
        return new Vector3(ring * c, ring * s, z);
    }
}
