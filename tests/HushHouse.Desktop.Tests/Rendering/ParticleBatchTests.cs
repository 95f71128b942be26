/*
 * Checks how ParticleBatch turns live effects into quads of four vertices, and the soft sprite
 * drawn on them. Effect prepares particles that stand still at a known place, Build runs the batch
 * with a camera at the origin looking along +z, and the tests read Vertices, QuadCount and
 * AlphaQuadCount. Positions come out with z negated for raylib. Alpha-blended quads fill the front
 * of the batch and additive ones follow, so AlphaQuadCount marks where the blend mode changes.
 */
using System.Numerics;
using HushHouse.Desktop.Rendering;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Particles;

namespace HushHouse.Desktop.Tests.Rendering;

/// <summary>Particles turned into camera-facing quads for the desktop renderer.</summary>
public sealed class ParticleBatchTests : IDisposable
{
    private readonly Headless _h = new();
    private readonly ParticleBatch _batch = new();

    public void Dispose() => _h.Dispose();

    // An effect that puts `count` still particles of one size and colour at `position` at once.
    private ParticleEffect Effect(Vector3 position, int count = 1, float size = 0.5f, ParticleBlend blend = ParticleBlend.Alpha, Color? color = null)
    {
        // Zero speed and a point shape keep each particle exactly at the object's position, and a
        // lifetime of 10 outlasts the test, so vertices can be compared with fixed numbers.
        var o = _h.Object("Effect");
        o.Transform.Position = position;
        var e = o.Add<ParticleEffect>();
        e.Shape = EmitterShape.Point;
        e.Looping = false;
        e.EmissionRate = 0f;
        e.StartSpeed = Vector2.Zero;
        e.StartSize = new Vector2(size, size);
        e.Lifetime = new Vector2(10f, 10f);
        // Both start colours are set alike, so no mix of the two can vary the result.
        e.StartColor = e.StartColorAlt = color ?? Color.White;
        e.Blend = blend;
        // The emission rate is 0, so this burst at time 0 is the only source of particles.
        e.SetBursts(new ParticleBurst(0f, count));
        e.Play();
        // A short step is enough to fire the burst; the check below stops a test early if the
        // count is wrong.
        e.Simulate(0.01f);
        Assert.Equal(count, e.ParticleCount);
        return e;
    }

    private void Build(params ParticleEffect[] effects) =>
        _batch.Build(effects, eye: Vector3.Zero, forward: Vector3.UnitZ, right: Vector3.UnitX, up: Vector3.UnitY);

    [Fact]
    public void A_particle_becomes_a_square_of_its_size_facing_the_camera_in_raylibs_mirrored_space()
    {
        // Half of size 0.5 is 0.25, so x runs from 0.75 to 1.25 and y from 1.75 to 2.25 around (1,
        // 2), and z 5 becomes -5. An alpha of 0.5 is 127.5 in bytes and rounds to 128.
        Build(Effect(new Vector3(1, 2, 5), size: 0.5f, color: new Color(1, 0, 0, 0.5f)));

        Assert.Equal(1, _batch.QuadCount);
        var v = _batch.Vertices;
        // Top-left, bottom-left, bottom-right, top-right as the camera sees them; z mirrored for raylib.
        Assert.Equal(new Vector3(0.75f, 2.25f, -5), v[0].Position);
        Assert.Equal(new Vector3(0.75f, 1.75f, -5), v[1].Position);
        Assert.Equal(new Vector3(1.25f, 1.75f, -5), v[2].Position);
        Assert.Equal(new Vector3(1.25f, 2.25f, -5), v[3].Position);
        Assert.Equal([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX], [v[0].Uv, v[1].Uv, v[2].Uv, v[3].Uv]);
        Assert.All(v.ToArray(), c => Assert.Equal((255, 0, 0, 128), (c.Color.R, c.Color.G, c.Color.B, c.Color.A)));
    }

    [Fact]
    public void The_quad_turns_with_the_camera()
    {
        // The returned effect isn't kept, because the batch is given the world's own list of live
        // effects below.
        Effect(Vector3.Zero, size: 2f);
        var right = Vector3.Normalize(new Vector3(1, 0, -1));
        var up = Vector3.Normalize(new Vector3(0, 1, 0));
        // The camera at (-5, 0, -5) looks at the origin. Up × right gives (-1, 0, -1) normalised,
        // so it is negated to get the forward direction.
        _batch.Build(_h.World.Particles.Live, new Vector3(-5, 0, -5), Vector3.Cross(up, right) * -1f, right, up);
        var v = _batch.Vertices;
        // The quad's edges lie along the camera's right and up: widths of 2 along each.
        var across = RaylibMirror(v[3].Position) - RaylibMirror(v[0].Position);
        // Runs from the bottom-left corner to the top-left, so despite its name it points along up
        // and the dot product is +2.
        var down = RaylibMirror(v[0].Position) - RaylibMirror(v[1].Position);
        Assert.Equal(2f, Vector3.Dot(across, right), 4);
        Assert.Equal(2f, Vector3.Dot(down, up), 4);
        Assert.Equal(0f, Vector3.Dot(across, up), 4);
    }

    /// <summary>
    /// Negating z twice restores it, so the same mirror takes batch positions back into world
    /// space, where right and up are defined.
    /// </summary>
    private static Vector3 RaylibMirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    [Fact]
    public void Alpha_effects_come_first_far_before_near_then_the_additive_ones()
    {
        var nearAlpha = Effect(new Vector3(0, 0, 2), count: 2, color: new Color(1, 0, 0, 1));
        var glow = Effect(new Vector3(0, 0, 9), count: 3, blend: ParticleBlend.Additive, color: new Color(0, 0, 1, 1));
        var farAlpha = Effect(new Vector3(0, 0, 8), count: 1, color: new Color(0, 1, 0, 1));
        // Passed in an order that is neither by depth nor by blend, so the batch has to sort them
        // itself.
        Build(nearAlpha, glow, farAlpha);

        // Six quads in all, of which the 1 far and 2 near alpha ones come before the 3 additive.
        Assert.Equal((6, 3), (_batch.QuadCount, _batch.AlphaQuadCount));
        var v = _batch.Vertices;
        byte[] expected = [/* far green */ 1, /* near red */ 0, 0, /* additive blue */ 2, 2, 2];
        for (var q = 0; q < 6; q++)
        {
            // Quad q starts at vertex q * 4. Each effect has one pure colour, so a single full
            // channel tells which effect the quad came from.
            var c = v[q * 4].Color;
            Assert.Equal(255, expected[q] switch { 0 => c.R, 1 => c.G, _ => c.B });
        }
    }

    [Fact]
    public void Invisible_particles_and_empty_effects_are_left_out()
    {
        // The clear and tiny effects do hold particles, 4 and 2; they are dropped for alpha 0 and
        // size 0. Only the 3 visible ones may remain.
        var clear = Effect(Vector3.UnitZ, count: 4, color: new Color(1, 1, 1, 0));
        var tiny = Effect(Vector3.UnitZ, count: 2, size: 0f);
        var seen = Effect(Vector3.UnitZ, count: 3);
        var empty = _h.Object("Empty").Add<ParticleEffect>();
        empty.PlayOnStart = false;
        Build(clear, tiny, empty, seen);
        Assert.Equal(3, _batch.QuadCount);

        // A build with no effects must reset the count, not keep the quads of the last one.
        Build();
        Assert.Equal(0, _batch.QuadCount);
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        var effects = new[] { Effect(Vector3.UnitZ, 40), Effect(Vector3.UnitZ * 3, 40, blend: ParticleBlend.Additive), Effect(Vector3.UnitZ * 2, 40) };
        // This build runs before measuring, so any buffers that must grow to 120 quads do so
        // outside the window. Passing an existing array to the params parameter creates no new
        // one.
        Build(effects);
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                Build(effects);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(120, _batch.QuadCount);
    }

    [Fact]
    public void The_sprite_is_a_soft_white_disc_opaque_at_the_centre_and_clear_at_the_rim()
    {
        const int size = 32;
        var p = ParticleSprite.Pixels(size);
        // Pixels are four bytes each, row by row, with alpha as the fourth.
        byte Alpha(int x, int y) => p[(y * size + x) * 4 + 3];

        // With an even size the true centre lies between pixels 15 and 16, so both are near it and
        // neither need reach 255.
        Assert.True(Alpha(15, 15) > 245 && Alpha(16, 16) > 245);
        Assert.Equal(0, Alpha(0, 0));
        Assert.True(Alpha(size - 1, size / 2) <= 2);
        // Falls steadily from the centre outwards, the same every way round.
        for (var x = 16; x < size - 1; x++)
        {
            Assert.True(Alpha(x + 1, 16) <= Alpha(x, 16));
            Assert.Equal(Alpha(x, 16), Alpha(size - 1 - x, 16));
            Assert.Equal(Alpha(x, 16), Alpha(16, x));
        }

        // White reaches the clear rim as well, so only alpha shapes the disc and no dark edge can
        // blend in.
        for (var i = 0; i < p.Length; i += 4)
        {
            Assert.Equal((255, 255, 255), (p[i], p[i + 1], p[i + 2]));
        }
    }
}
