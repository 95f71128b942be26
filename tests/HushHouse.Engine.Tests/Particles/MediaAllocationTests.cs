/*
 * Runs tweens, animated characters, particle effects and voices together in one world and asserts
 * that a frame allocates no managed memory. The setup creates everything up front, a local Frame
 * function then plays the part of game code, and 300 warm-up frames come before the measured ones.
 * The last assertions confirm that the measured work was still going on and that nothing was
 * logged.
 */
using System.Numerics;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Content;
using HushHouse.Engine.Tests.Support;
using HushHouse.Engine.Tests.Tweens;
using HushHouse.Engine.Tweens;

namespace HushHouse.Engine.Tests.Particles;

/// <summary>Drives tweens, motion players, particle effects and voices the way a game does, and counts what the frames allocate.</summary>
public sealed class MediaAllocationTests
{
    [Fact]
    public void Running_tweens_animations_particles_and_voices_allocates_nothing_per_frame()
    {
        var t = new TestWorld(RepoContent.Root);
        var world = t.World;

        var rig = world.Content.Load<Template>("Animation/Blocky/BlockyCharacter")!;
        var players = new List<MotionPlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(world.Copy(rig.Root).Get<MotionPlayer>()!);
        }

        var effects = new List<Engine.Particles.ParticleEffect>();
        for (var i = 0; i < 4; i++)
        {
            var fx = world.CreateObject("fx" + i).Add<Engine.Particles.ParticleEffect>();
            // Alternating the space makes both the world and the local simulation part of the
            // measurement.
            fx.Space = i % 2 == 0 ? Engine.Particles.SimulationSpace.World : Engine.Particles.SimulationSpace.Local;
            fx.EmissionRate = 40f;
            fx.GravityScale = 0.5f;
            fx.SetSizeOverLifetime(new Engine.Particles.SizeKey(0f, 1f), new Engine.Particles.SizeKey(1f, 0.2f));
            fx.SetColorOverLifetime(new Engine.Particles.ColorKey(0f, Color.White), new Engine.Particles.ColorKey(1f, Color.Clear));
            effects.Add(fx);
        }

        // 4410 mono samples at 44100 Hz last 0.1 s, so the looping voice wraps many times and the
        // other one ends between its plays.
        var clip = new AudioClip(new float[4410], 1, 44100);
        var speaker = world.CreateObject("speaker");
        var music = speaker.Add<AudioVoice>();
        music.Clip = clip;
        music.Loop = true;
        music.Play();
        var sfx = speaker.Add<AudioVoice>();
        sfx.Clip = clip;

        var rigs = new List<Transform>();
        var swatch = world.CreateObject("image").Add<Swatch>();
        for (var i = 0; i < 8; i++)
        {
            rigs.Add(world.CreateObject("rig" + i).Transform);
            // A duration of 1000 s keeps the tweens running far past the 300 warm-up frames, which
            // take 5 s at 60 frames a second.
            world.Tweens.MoveTo(rigs[i], new Vector3(i, 0f, 100f), 1000f).WithEase(TweenEase.InOutQuad);
            world.Tweens.RotateTo(rigs[i], new Vector3(0f, 170f, 0f), 1000f).WithEase(TweenEase.OutBack);
        }

        var sequence = world.Tweens.Sequence();
        sequence.Append(world.Tweens.ColorTo(swatch, Color.Black, 500f)).Append(world.Tweens.ColorTo(swatch, Color.White, 500f));
        sequence.WhenComplete(() => { });

        // One frame of game code, driven by the frame number alone. Speed climbs from 0 to almost
        // 4 over 120 frames and starts again, and the named states alternate every 90 frames.
        // Effect 0 stops at frames 50, 150 and so on, and plays again at each multiple of 100.
        void Frame(int i)
        {
            foreach (var p in players)
            {
                p.SetFloat("Speed", (i % 120) / 30f);
                if (i % 90 == 0)
                {
                    p.Play(i % 180 == 0 ? "Damage" : "Move");
                }
            }

            if (i % 20 == 0)
            {
                sfx.Play();
            }

            if (i % 100 == 50)
            {
                effects[0].Stop();
            }
            else if (i % 100 == 0)
            {
                effects[0].Play();
            }

            t.Frame();
        }

        // 300 frames pass through each branch of Frame at least twice, so lists and pools can
        // reach their working size before counting starts.
        for (var i = 0; i < 300; i++)
        {
            Frame(i);
        }

        // Kept outside the lambda so that the frame number runs on if the action is called again.
        // A window of 100 consecutive frames always holds five sound plays, one stop, one restart
        // and at least one state change.
        var next = 300;
        var allocated = Allocations.InQuietestWindow(() =>
        {
            for (var end = next + 100; next < end; next++)
            {
                Frame(next);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(sequence.IsActive);
        // Effect 1 is never stopped, so live particles here show that emission went on during the
        // measurement.
        Assert.True(effects[1].ParticleCount > 0);
        Assert.Empty(t.Log.Lines);
    }
}
