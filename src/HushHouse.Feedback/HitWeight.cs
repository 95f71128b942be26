using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Common.Presentation;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Feedback.Events;
using HushHouse.Game.Officers;
using HushHouse.Game.Officers.Events;
using HushHouse.Game.Players.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Gives a blow its weight: the game stops for a few frames (hit-stop) and the camera shakes a little (the framework's
/// <see cref="Shake"/>, on an object of its own whose offset the yard camera adds); a white star bursts where the
/// officer was struck; a hurt officer carries its stamina over its head as pips (filled ones big, spent ones small,
/// so it reads without colour); a knocked-out officer has stars circling its head until it is gone.
/// </summary>
/// <remarks>
/// The stop is a hold of its own on the clock, released when its frames are over (or this is disabled); what else
/// holds or scales the clock is the clock's to combine. <see cref="PauseMenu.ReduceMotion"/>: no stop, no shake. Main thread only; drawing allocates nothing.
/// </remarks>
public sealed class HitWeight : Component, IGameEventListener, IBillboardSource
{
    /// <summary>Frames the game stands still after a blow.</summary>
    [Authored] private int stopFrames = 4;

    /// <summary>Seconds the camera shakes after the stop.</summary>
    [Authored] private float shakeSeconds = 0.2f;

    /// <summary>The largest shake, metres in the camera's plane.</summary>
    [Authored] private Vector3 shakeRange = new(0.09f, 0.07f, 0f);

    /// <summary>Seconds of real time the burst at the blow is shown.</summary>
    [Authored] private float burstSeconds = 0.35f;

    private static readonly Color PipFull = new(1f, 0.93f, 0.35f, 1f);
    private static readonly Color PipSpent = new(0.15f, 0.15f, 0.2f, 0.85f);
    private static readonly Color StarColor = new(1f, 0.88f, 0.2f, 1f);
    private static readonly Color StarEdge = new(0.1f, 0.08f, 0.02f, 0.9f);

    private readonly List<Police> hurt = new(8);
    private readonly List<(Vector3 At, float Left)> bursts = new(8);
    private Shake? shake;
    private float shakeLeft;
    private int stopLeft;
    private YardCamera? yard;

    /// <summary>Frames of hit-stop still to go.</summary>
    public int StopLeft => stopLeft;

    /// <summary>Whether the camera shakes now.</summary>
    public bool Shaking => shake.Exists() && shake!.Enabled;

    /// <summary>The officers whose pips or stars are shown now (for tests).</summary>
    public IReadOnlyList<Police> Hurt => hurt;

    protected override void OnCreated()
    {
        var o = World.CreateObject("Shake", Transform);
        shake = o.Add<Shake>();
        shake.range = shakeRange;
        shake.interval = 0.04f;
        shake.Enabled = false;
    }

    protected override void OnEnabled()
    {
        GameEvents.AddListener(World, this);
        World.Graphics.AddBillboardSource(this);
    }

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        World.Graphics.RemoveBillboardSource(this);
        EndStop();
        hurt.Clear();
        bursts.Clear();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(WeaponHit))
        {
            Blow(GameEvents.As<T, WeaponHit>(in e).Officer);
        }
        else if (typeof(T) == typeof(OfficerStruck))
        {
            // Any blow hurts, a weapon's or not: the pips and stars follow the officer's stamina.
            var officer = GameEvents.As<T, OfficerStruck>(in e).Officer;
            if (!hurt.Contains(officer))
            {
                hurt.Add(officer);
            }
        }
    }

    private void Blow(Police officer)
    {
        bursts.Add((officer.Transform.Position + new Vector3(0f, 1.1f, 0f), burstSeconds));
        if (PauseMenu.ReduceMotionNow)
        {
            GameEvents.Raise(World, new HitStopped(0, 0f));
            return;
        }

        stopLeft = Math.Max(1, stopFrames);
        World.Clock.Hold(this);
        shakeLeft = shakeSeconds;
        GameEvents.Raise(World, new HitStopped(stopLeft, shakeSeconds));
    }

    protected override void OnLateFrame()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        // The stop counts only frames that it alone holds still: a pause that comes during a stop holds the stop too,
        // so the player sees the rest of the frozen blow after the resume, not under the pause screen.
        if (stopLeft > 0 && !World.Clock.IsFrozenByOtherThan(this) && --stopLeft == 0)
        {
            EndStop();
        }

        // The shake starts once the stop is over: a frozen picture first, then the jolt.
        if (stopLeft == 0 && shakeLeft > 0f && !PauseMenu.ReduceMotionNow)
        {
            shakeLeft -= dt;
            if (shake.Exists())
            {
                shake!.Enabled = shakeLeft > 0f;
            }
        }
        else if (shake.Exists() && stopLeft == 0)
        {
            shake!.Enabled = false;
        }

        if (!yard.Exists())
        {
            yard = World.FindFirstActive<YardCamera>();
        }

        if (yard.Exists())
        {
            yard!.ShakeOffset = Shaking ? shake!.GetPos() : Vector3.Zero;
        }

        for (var i = bursts.Count - 1; i >= 0; i--)
        {
            var (at, left) = bursts[i];
            left -= dt;
            if (left <= 0f)
            {
                bursts.RemoveAt(i);
            }
            else
            {
                bursts[i] = (at, left);
            }
        }
    }

    private void EndStop()
    {
        stopLeft = 0;
        World.Clock.Release(this);
    }

    public void CollectBillboards(List<Billboard> into)
    {
        var camera = World.Graphics.MainCamera;
        if (!camera.Exists())
        {
            return;
        }

        var right = camera!.Transform.Right;
        var up = camera.Transform.Up;
        var t = World.Clock.UnscaledTime;
        foreach (var (at, left) in bursts)
        {
            // A star of four bars, big at first and shrinking, drawn additively so it reads as light.
            var k = left / MathF.Max(0.01f, burstSeconds);
            var size = 0.5f + (0.9f * k);
            var colour = new Color(1f, 1f, 0.9f, MathF.Min(1f, k * 1.6f));
            for (var b = 0; b < 4; b++)
            {
                into.Add(new Billboard(at, new Vector2(size * 1.6f, size * 0.22f), b * 45f, colour, null, Vector2.Zero, Vector2.One, Additive: true));
            }
        }

        for (var i = hurt.Count - 1; i >= 0; i--)
        {
            var officer = hurt[i];
            if (!officer.Exists() || !officer.SceneObject.ActiveInHierarchy)
            {
                hurt.RemoveAt(i);
                continue;
            }

            var head = officer.Transform.DrawnPosition + new Vector3(0f, 2.15f, 0f);
            if (officer.Hp > 0f)
            {
                Pips(into, head, officer, right, camera.Transform.Forward);
            }
            else
            {
                Stars(into, head, t, right, up);
            }
        }
    }

    // One pip per whole point of stamina the officer started with; the ones it still has are bigger and bright.
    private static void Pips(List<Billboard> into, Vector3 head, Police officer, Vector3 right, Vector3 away)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(officer.MaxHp));
        var left = (int)MathF.Ceiling(officer.Hp);
        // Sized to read from the stage's camera (about 16 px a full pip on a 540 × 960 view), each on a dark edge
        // so that it stands out on a pale floor.
        const float step = 0.44f;
        var first = head - (right * (step * (count - 1) * 0.5f));
        for (var p = 0; p < count; p++)
        {
            var full = p < left;
            var at = first + (right * (step * p));
            // The edge a little further from the camera, so that far-first drawing puts it under the pip.
            into.Add(new Billboard(at + (away * 0.05f), full ? new Vector2(0.44f, 0.44f) : new Vector2(0.22f, 0.22f), 45f, PipSpent, null, Vector2.Zero, Vector2.One));
            if (full)
            {
                into.Add(new Billboard(at, new Vector2(0.34f, 0.34f), 45f, PipFull, null, Vector2.Zero, Vector2.One));
            }
        }
    }

    // Three stars circling above the head, each a turning cross of two bars.
    private static void Stars(List<Billboard> into, Vector3 head, float t, Vector3 right, Vector3 up)
    {
        for (var s = 0; s < 3; s++)
        {
            var a = (t * 4f) + (s * MathF.Tau / 3f);
            var (sin, cos) = MathF.SinCos(a);
            var at = head + new Vector3(0f, 0.15f, 0f) + (right * (cos * 0.4f)) + (up * (sin * 0.12f));
            var spin = t * 360f;
            // A dark cross under a yellow one: the star reads on the lawn as on a pale floor.
            into.Add(new Billboard(at, new Vector2(0.36f, 0.14f), spin, StarEdge, null, Vector2.Zero, Vector2.One));
            into.Add(new Billboard(at, new Vector2(0.36f, 0.14f), spin + 90f, StarEdge, null, Vector2.Zero, Vector2.One));
            into.Add(new Billboard(at, new Vector2(0.3f, 0.08f), spin, StarColor, null, Vector2.Zero, Vector2.One));
            into.Add(new Billboard(at, new Vector2(0.3f, 0.08f), spin + 90f, StarColor, null, Vector2.Zero, Vector2.One));
        }
    }
}
