/*
 * Checks the life of particle effects: emission, bursts, stopping, lifetime curves, emitter
 * shapes, simulation space, seeding and the registry of live effects. Most tests build an effect
 * through NewEffect, step a seeded world frame by frame, and compare particle counts or positions
 * with values worked out from the settings. A frame lasts 1/60 s, which the expected counts and
 * the velocity calculation rely on.
 */
using System.Numerics;
using HushHouse.Engine.Particles;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    private readonly TestWorld _t = new(seed: 7);

    /// <summary>
    /// Adds the effect while its object is inactive, so that the settings are complete before it
    /// goes live; a burst at time 0 depends on that. The setup callback runs after the defaults and
    /// can override them: 50 particles a second, each living exactly 1 s.
    /// </summary>
    private ParticleEffect NewEffect(string name = "fx", Transform? parent = null, Action<ParticleEffect>? setup = null)
    {
        var o = _t.World.CreateObject(name, parent);
        o.SetActive(false);
        var fx = o.Add<ParticleEffect>();
        fx.EmissionRate = 50f;
        fx.Lifetime = new Vector2(1f, 1f);
        setup?.Invoke(fx);
        o.SetActive(true);
        return fx;
    }

    [Fact]
    public void A_stopped_effect_emits_nothing_new_and_ends_when_its_last_particle_dies()
    {
        var fx = NewEffect();
        _t.Seconds(0.5f);
        // 50 a second for half a second is 25, give or take one for rounding at the frame edges.
        Assert.InRange(fx.ParticleCount, 24, 26);

        fx.Stop();
        Assert.False(fx.IsEmitting);
        var last = fx.ParticleCount;
        // The youngest particle was born just before the stop and lives 60 frames, so the effect
        // must still be alive after 59 and must be finished two frames later.
        for (var i = 0; i < 59; i++)
        {
            _t.Frame();
            Assert.True(fx.ParticleCount <= last);
            last = fx.ParticleCount;
            Assert.True(fx.IsAlive());
        }

        _t.Frames(2);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void Stop_reaches_child_effects_and_the_alive_test_waits_for_their_particles()
    {
        // The parent's particles live 0.2 s and the child's 1 s, so there is a time when the child
        // alone keeps the parent alive.
        var parent = NewEffect("parent", setup: fx => fx.Lifetime = new Vector2(0.2f, 0.2f));
        var child = NewEffect("child", parent.Transform, fx => fx.Lifetime = new Vector2(1f, 1f));
        _t.Seconds(0.3f);

        parent.Stop();
        Assert.False(child.IsEmitting);
        // 0.5 s after the stop, the parent's particles are dead while the child's youngest have
        // half their life left.
        _t.Seconds(0.5f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.ParticleCount > 0);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        // Now 1.1 s after the stop, longer than the child's lifetime.
        _t.Seconds(0.6f);
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(child.IsEmitting);
    }

    [Fact]
    public void Bursts_fire_at_their_times_in_every_cycle_and_capacity_is_never_passed()
    {
        var fx = NewEffect(setup: fx =>
        {
            fx.EmissionRate = 0f;
            fx.Duration = 0.5f;
            // The test runs about 2.5 s in all, so with a 5 s lifetime no particle dies and the
            // count can only rise.
            fx.Lifetime = new Vector2(5f, 5f);
            fx.Capacity = 25;
            fx.SetBursts(new ParticleBurst(0f, 10), new ParticleBurst(0.25f, 2));
        });
        _t.Frame();
        Assert.Equal(10, fx.ParticleCount);
        // 16 frames are 0.267 s, past the burst at 0.25 s: 10 + 2 = 12.
        _t.Frames(15);
        Assert.Equal(12, fx.ParticleCount);
        // 31 frames are 0.517 s, so the second cycle has begun and its first burst has fired: 12 +
        // 10 = 22.
        _t.Frames(15);
        Assert.Equal(22, fx.ParticleCount);
        // The burst at 0.75 s brings the count to 24. The ten due at 1 s are cut to one by the
        // capacity of 25.
        _t.Seconds(2f);
        Assert.Equal(25, fx.ParticleCount);
    }

    [Fact]
    public void An_effect_that_does_not_loop_stops_emitting_after_one_cycle()
    {
        var fx = NewEffect(setup: fx =>
        {
            fx.Looping = false;
            fx.Duration = 0.5f;
            fx.Lifetime = new Vector2(0.3f, 0.3f);
        });
        _t.Seconds(0.5f);
        Assert.False(fx.IsEmitting);
        // Longer than the 0.3 s lifetime, counted from the end of the single cycle; Stop is never
        // called.
        _t.Seconds(0.35f);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_lifetime_curves_shape_size_and_colour()
    {
        var fx = NewEffect(setup: fx =>
        {
            fx.EmissionRate = 0f;
            fx.SetBursts(new ParticleBurst(0f, 1));
            fx.StartSpeed = Vector2.Zero;
            fx.StartSize = new Vector2(2f, 2f);
            fx.StartColor = fx.StartColorAlt = new Color(1f, 0.5f, 0f, 1f);
            fx.GravityScale = 1f;
            fx.Lifetime = new Vector2(2f, 2f);
            fx.SetSizeOverLifetime(new SizeKey(0f, 1f), new SizeKey(1f, 0f));
            fx.SetColorOverLifetime(new ColorKey(0f, Color.White), new ColorKey(1f, Color.White.WithAlpha(0f)));
        });
        // The first frame gives birth to the particle and the other 60 age it by 1 s, half of its
        // 2 s life. It has then fallen about ½ · 9.8 · 1² = 4.9 m, its size is 2 × 0.5 = 1, and
        // its alpha is 1 × 0.5.
        _t.Frames(61);
        var p = fx.Particles[0];
        Assert.InRange(p.Position.Y, -5.1f, -4.8f);
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f).A, p.Color.A, 2);
        // The curve colour multiplies the start colour: white leaves the green of 0.5 as it was.
        Assert.Equal(0.5f, p.Color.G, 2);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay_behind()
    {
        ParticleEffect Make(string name, SimulationSpace space) => NewEffect(name, setup: fx =>
        {
            fx.EmissionRate = 0f;
            fx.SetBursts(new ParticleBurst(0f, 1));
            // With no speed and a point shape, a change in x can come only from the object's own
            // move.
            fx.StartSpeed = Vector2.Zero;
            fx.Shape = EmitterShape.Point;
            fx.Space = space;
        });

        var local = Make("local", SimulationSpace.Local);
        var world = Make("world", SimulationSpace.World);
        _t.Frame();
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Transform.Position = new Vector3(3f, 0f, 0f);
        _t.Frame();
        // The position of a local particle is also read in world coordinates, hence 3 and not 0.
        Assert.Equal(3f, local.Particles[0].Position.X, 4);
        Assert.Equal(0f, world.Particles[0].Position.X, 4);
    }

    [Theory]
    [InlineData(EmitterShape.Point)]
    [InlineData(EmitterShape.Sphere)]
    [InlineData(EmitterShape.Cone)]
    public void Shapes_emit_from_and_along_where_they_say(EmitterShape shape)
    {
        var fx = NewEffect(setup: fx =>
        {
            fx.Shape = shape;
            fx.Radius = 0.5f;
            fx.ConeAngle = 30f;
            fx.EmissionRate = 0f;
            fx.StartSpeed = new Vector2(1f, 1f);
            fx.SetBursts(new ParticleBurst(0f, 100));
        });
        _t.Frame();
        // Copied, because these first positions are needed after the next frame has moved the
        // particles. New particles have not moved yet at this point, so these are their birth
        // places.
        var start = fx.Particles.ToArray();
        _t.Frame();
        for (var i = 0; i < fx.ParticleCount; i++)
        {
            // No particle dies or is born in the second frame, so each keeps its place in the list.
            var p0 = start[i];
            // Distance covered in one frame of 1/60 s, times 60, gives metres per second.
            var velocity = (fx.Particles[i].Position - p0.Position) * 60f;
            switch (shape)
            {
                case EmitterShape.Point:
                    Assert.Equal(Vector3.Zero, p0.Position);
                    break;
                case EmitterShape.Sphere:
                    Assert.True(p0.Position.Length() <= 0.5001f);
                    break;
                case EmitterShape.Cone:
                    // A cone emits from a disc in the object's XY plane and opens along +Z, with
                    // ConeAngle measured from that axis.
                    Assert.Equal(0f, p0.Position.Z, 4);
                    Assert.True(new Vector2(p0.Position.X, p0.Position.Y).Length() <= 0.5001f);
                    // Rounding can leave Z slightly above 1, for which Acos would return NaN; the
                    // clamp prevents that.
                    var off = MathF.Acos(Math.Clamp(Vector3.Normalize(velocity).Z, -1f, 1f)) * Euler.RadToDeg;
                    Assert.True(off <= 30.1f, $"{off}° off the axis");
                    break;
            }

            Assert.Equal(1f, velocity.Length(), 2);
        }
    }

    [Fact]
    public void The_same_world_seed_gives_the_same_particles()
    {
        // Static, so it cannot reach the shared world: each run builds its own from seed 42.
        static Vector3[] Run()
        {
            var t = new TestWorld(seed: 42);
            var fx = t.World.CreateObject("fx").Add<ParticleEffect>();
            fx.Shape = EmitterShape.Sphere;
            t.Seconds(1f);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Run();
        // Two empty runs would also compare equal, so the result must hold something first.
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void The_registry_lists_live_effects_and_deactivation_clears_them()
    {
        var fx = NewEffect();
        Assert.Contains(fx, _t.World.Particles.Live);
        _t.Seconds(0.2f);
        fx.SceneObject.SetActive(false);
        // No frame runs between the deactivation and these checks: the removal and the clearing
        // take effect at once.
        Assert.DoesNotContain(fx, _t.World.Particles.Live);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());

        fx.SceneObject.SetActive(true);
        Assert.True(fx.IsEmitting);
        // Reactivating must list the effect once, without a leftover entry from before.
        Assert.Single(_t.World.Particles.Live);
    }
}
