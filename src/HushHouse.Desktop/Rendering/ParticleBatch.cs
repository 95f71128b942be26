using System.Numerics;
using HushHouse.Engine.Particles;
using RayColor = Raylib_cs.Color;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// This frame's particles as camera-facing quads, ready to hand to raylib: four corners a particle (in raylib's
/// space), laid out in at most two runs — the alpha-blended effects first, far ones before near ones (particles of
/// one effect in their own order), then the additive ones, whose order does not matter. Particles that are
/// invisible (no size, no alpha) are left out.
/// </summary>
/// <remarks>Main thread, once a drawn frame. Buffers grow to the largest frame seen and are reused, so a steady frame
/// allocates nothing.</remarks>
internal sealed class ParticleBatch
{
    private Vertex[] _vertices = new Vertex[4 * 256];
    private ParticleEffect[] _effects = new ParticleEffect[16];
    private float[] _depths = new float[16];
    private readonly Comparison<int> _farFirst;
    private int[] _order = new int[16];
    private int _quads;

    public ParticleBatch() => _farFirst = (a, b) => _depths[b].CompareTo(_depths[a]);

    /// <summary>One corner of a quad: raylib-space position, texture coordinates (0, 0 top-left) and colour.</summary>
    public struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public RayColor Color;
    }

    /// <summary>Quads this frame.</summary>
    public int QuadCount => _quads;

    /// <summary>Quads of the alpha run, which comes first; the additive run follows it up to <see cref="QuadCount"/>.</summary>
    public int AlphaQuadCount { get; private set; }

    /// <summary>Four corners a quad, in the order top-left, bottom-left, bottom-right, top-right as the camera sees them.</summary>
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _quads * 4);

    /// <summary>
    /// Fills the batch from <paramref name="effects"/> for a camera at <paramref name="eye"/> looking along
    /// <paramref name="forward"/> with <paramref name="right"/> and <paramref name="up"/> as the screen's axes (world space).
    /// </summary>
    public void Build(IReadOnlyList<ParticleEffect> effects, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        _quads = 0;
        AlphaQuadCount = 0;
        var count = 0;
        var total = 0;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.ParticleCount == 0)
            {
                continue;
            }

            if (count == _effects.Length)
            {
                Array.Resize(ref _effects, count * 2);
                Array.Resize(ref _depths, count * 2);
                Array.Resize(ref _order, count * 2);
            }

            _effects[count] = effect;
            _depths[count] = Vector3.Dot(effect.Transform.Position - eye, forward);
            _order[count] = count;
            total += effect.ParticleCount;
            count++;
        }

        if (count == 0)
        {
            return;
        }

        if (_vertices.Length < total * 4)
        {
            _vertices = new Vertex[Math.Max(total * 4, _vertices.Length * 2)];
        }

        var order = _order.AsSpan(0, count);
        if (count > 1)
        {
            order.Sort(_farFirst);
        }

        for (var k = 0; k < count; k++)
        {
            var effect = _effects[order[k]];
            if (effect.Blend == ParticleBlend.Alpha)
            {
                Append(effect.Particles, right, up);
            }
        }

        AlphaQuadCount = _quads;
        for (var k = 0; k < count; k++)
        {
            var effect = _effects[order[k]];
            if (effect.Blend == ParticleBlend.Additive)
            {
                Append(effect.Particles, right, up);
            }
        }

        // Drop the references, so that a destroyed effect is not kept alive by the batch.
        Array.Clear(_effects, 0, count);
    }

    private void Append(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!(p.Size > 0f) || !(p.Color.A > 0f))
            {
                continue;
            }

            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            var color = RaylibRenderer.ToRay(p.Color);
            var at = _quads * 4;
            _vertices[at] = Corner(p.Position - r + u, 0f, 0f, color);
            _vertices[at + 1] = Corner(p.Position - r - u, 0f, 1f, color);
            _vertices[at + 2] = Corner(p.Position + r - u, 1f, 1f, color);
            _vertices[at + 3] = Corner(p.Position + r + u, 1f, 0f, color);
            _quads++;
        }
    }

    private static Vertex Corner(Vector3 world, float u, float v, RayColor color) =>
        new() { Position = RaylibSpace.Point(world), Uv = new Vector2(u, v), Color = color };
}
