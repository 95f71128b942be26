/*
 * Runs a particle effect step by step. OnLateFrame or Simulate hands a time step to Step, which
 * ages, moves and shades the live particles, then lets Emit work out how many new ones are due and
 * Spawn create them. Live particles fill the front of one array, slots 0 to _count - 1, and change
 * slots as others die. OnCreated must run before the first spawn because it makes the random
 * generator. When _compiled is false, Step rebuilds the sorted burst and key tables before reading
 * them.
 */
using System.Numerics;
using HushHouse.Engine.Randomness;

namespace HushHouse.Engine.Particles;

// Simulation: the running effect — playing and stopping, emitting, moving and shading particles. Settings are
// read here but never changed, so what content sets and what a frame does with it can be followed apart.
public sealed partial class ParticleEffect
{
    private const float Gravity = 9.81f;

    /// <summary>
    /// Slot in the world's registry list, -1 while unlisted. The registry writes it, also when a
    /// removal moves this effect into another slot.
    /// </summary>
    internal int RegistryIndex = -1;
    private Particle[] _particles = [];
    private int _count;
    private SeededRandom? _random;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    /// <summary>
    /// Index of the first entry in the time-sorted _bursts that has not fired in this cycle.
    /// </summary>
    private int _nextBurst;
    /// <summary>
    /// Scratch list refilled by CollectFamily before each use and kept between calls to reuse its
    /// storage.
    /// </summary>
    private readonly List<ParticleEffect> _family = new();

    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing. Valid until the effect next simulates or changes.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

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

        // An existing generator is kept, and the world's generator is drawn from only when seed is
        // 0, so effects with their own seed do not shift its sequence.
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
        // A zero step, as when time stands still, leaves particles and emission frozen.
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
        // Callers treat this effect separately, so the list must hold only the others.
        _family.Remove(this);
    }

    private void Step(float dt)
    {
        if (!_compiled)
        {
            Compile();
        }

        // Catches a capacity that no longer matches the array; the live particles go with the old
        // array.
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
            // Local particles store velocity in the object's axes, so world down is turned into
            // them; otherwise a tilted object would tilt the fall.
            g = transform.InverseTransformDirection(g);
        }

        // Share of velocity kept this step: drag 2 over 0.1 s keeps 0.8. The floor at 0 makes a
        // long step stop a particle instead of reversing it.
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes sure it is still
                // advanced in this step.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + g * dt) * keep;
            p.SimPosition += p.Velocity * dt;
            Shade(ref p, local, toWorld);
        }

        // Emitting after the move leaves new particles at age 0, at their birth place, for this
        // frame.
        if (_emitting)
        {
            Emit(dt, local, toWorld);
        }
    }

    private void Emit(float dt, bool local, Matrix4x4 toWorld)
    {
        // The floor keeps the wrap loop below finite: subtracting a cycle of 0 would never bring
        // the time down.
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

            // With a 1 s cycle at 0.9 and a step of 0.3, bursts up to 1 fire first, then the rest
            // of the step, 0.2, runs from the start of the table.
            to -= cycle;
            _nextBurst = 0;
        }

        _cycleTime = to < cycle ? to : 0f;
        _rateCarry += MathF.Max(emissionRate, 0f) * dt;
        var fromRate = (int)_rateCarry;
        // The fraction waits for later steps: at 10 a second and 0.016 s steps, 0.16 is added each
        // time, so the seventh step emits one and keeps 0.12.
        _rateCarry -= fromRate;
        spawn += fromRate;

        // Particles that find the array full are not made up for later; only the fraction in
        // _rateCarry is kept.
        for (var i = 0; i < spawn && _count < _particles.Length; i++)
        {
            Spawn(local, toWorld);
        }
    }

    /// <summary>
    /// The order of random draws is part of the result: reordering them changes what a given seed
    /// produces.
    /// </summary>
    private void Spawn(bool local, Matrix4x4 toWorld)
    {
        var r = _random!;
        Vector3 position, direction;
        switch (shape)
        {
            case EmitterShape.Sphere:
                direction = RandomDirection(r);
                // The cube root spreads positions evenly through the volume: a draw of 0.125 gives
                // half the radius, which encloses an eighth of the ball.
                position = direction * (radius * MathF.Cbrt(r.Value));
                break;
            case EmitterShape.Cone:
            {
                var max = Math.Clamp(coneAngle, 0f, 180f) * Euler.DegToRad;
                // Drawing the cosine evenly, not the angle, covers the cap evenly instead of
                // crowding the axis.
                var cos = 1f - r.Value * (1f - MathF.Cos(max));
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var phi = r.Value * MathF.Tau;
                var (sp, cp) = MathF.SinCos(phi);
                direction = new Vector3(sin * cp, sin * sp, cos);
                // Start out on the base as far as the direction leans, so the spray fans out from the whole disc.
                var reach = max > 1e-4f ? radius * sin / MathF.Max(MathF.Sin(MathF.Min(max, MathF.PI / 2f)), 1e-4f) : 0f;
                // In a 30 degree cone, a direction along the axis starts at the centre and one
                // leaning 30 degrees starts on the rim.
                position = new Vector3(reach * cp, reach * sp, 0f);
                break;
            }

            default:
                direction = RandomDirection(r);
                position = Vector3.Zero;
                break;
        }

        var speed = r.Range(startSpeed.X, startSpeed.Y);
        // The lifetime floor keeps Shade from dividing by zero.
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
            // A scale that flattens the direction to nothing gives a particle at rest rather than
            // NaN.
            p.Velocity = length > 1e-6f ? worldDirection * (speed / length) : Vector3.Zero;
        }

        Shade(ref p, local, toWorld);
        _particles[_count++] = p;
    }

    /// <summary>
    /// Fills in the drawn values from the simulated ones. Step removes expired particles first, so
    /// t stays below 1. Local positions are transformed again each step, which carries them along
    /// with the object.
    /// </summary>
    private void Shade(ref Particle p, bool local, Matrix4x4 toWorld)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * SizeAt(t);
        p.Color = p.StartColor * ColorAt(t);
        p.Position = local ? Vector3.Transform(p.SimPosition, toWorld) : p.SimPosition;
    }

    /// <summary>
    /// Relies on keys sorted by time and holds the end values outside them. Keys (0, 1) and (1, 0)
    /// give 0.75 at t = 0.25.
    /// </summary>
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
            // Earlier checks guarantee t is not below the previous key's time, so t1 - t0 is above
            // 0 even when keys share a time.
            if (t < keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return v0 + (v1 - v0) * ((t - t0) / (t1 - t0));
            }
        }

        return keys[^1].Value;
    }

    /// <summary>
    /// Walks the keys as SizeAt does; white is the neutral result because Shade multiplies it with
    /// the start colour.
    /// </summary>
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
        // An even z gives directions spread evenly over the sphere; z = 0.6 leaves a ring of
        // radius 0.8 for the other two axes.
        var z = r.Value * 2f - 1f;
        var phi = r.Value * MathF.Tau;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(phi);
        return new Vector3(ring * c, ring * s, z);
    }
}
