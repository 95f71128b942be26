using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// A ring of segments around the marker of every object an officer is examining, filling clockwise from the top
/// over the object's check time and warming from yellow to red, so the player sees at a glance which officer is
/// closest to finding the body. It follows the officers' check events and reads each examination's own clock.
/// </summary>
/// <remarks>
/// The body's examination is drawn red from its start, bigger and pulsing. Drawn as camera-facing quads; collecting
/// them allocates nothing. Main thread only.
/// </remarks>
public sealed class CheckProgressRing : Component, IBillboardSource, IGameEventListener
{
    private const int Segments = 24;

    /// <summary>Metres above the object where the ring sits when the object has no marker (the loupe's height).</summary>
    private static readonly Vector3 DefaultOffset = new(0f, 2f, 0f);

    [Authored] private float radius = 0.55f;
    [Authored] private Vector2 segmentSize = new(0.17f, 0.13f);
    [Authored] private Color empty = new(0.08f, 0.09f, 0.14f, 0.75f);
    [Authored] private Color start = new(1f, 0.86f, 0.25f, 1f);
    [Authored] private Color end = new(1f, 0.2f, 0.16f, 1f);

    private readonly List<PoliceState_Check> checks = new(8);

    /// <summary>The examinations shown now (for tests).</summary>
    public int Count => checks.Count;

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(OfficerCheckBegun))
        {
            var check = GameEvents.As<T, OfficerCheckBegun>(in e).Officer.stateMachine?.CurState as PoliceState_Check;
            if (check is not null && !checks.Contains(check))
            {
                checks.Add(check);
            }
        }
        else if (typeof(T) == typeof(OfficerCheckFinished))
        {
            Forget(GameEvents.As<T, OfficerCheckFinished>(in e).Officer);
        }
        else if (typeof(T) == typeof(OfficerCheckAbandoned))
        {
            Forget(GameEvents.As<T, OfficerCheckAbandoned>(in e).Officer);
        }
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
        for (var i = checks.Count - 1; i >= 0; i--)
        {
            var check = checks[i];
            var target = check.Exists() ? check.checkingObject : null;
            if (!check.Exists() || !check.IsExamining || !target.Exists() || !check.SceneObject.ActiveInHierarchy)
            {
                checks.RemoveAt(i);
                continue;
            }

            Draw(into, Centre(target!), check.Progress, right, up, target!.IsBody);
        }
    }

    private void Draw(List<Billboard> into, Vector3 centre, float progress, Vector3 right, Vector3 up, bool isBody)
    {
        var filled = (int)MathF.Ceiling(progress * Segments);
        var warm = Lerp(start, end, progress);
        var radius = this.radius;
        var segmentSize = this.segmentSize;
        if (isBody)
        {
            // The body: red from the first segment, pulsing and bigger, so it reads as the alarm it is.
            warm = end;
            var pulse = 1f + (0.18f * MathF.Sin(World.Clock.UnscaledTime * 14f));
            radius *= 1.25f * pulse;
            segmentSize *= 1.3f * pulse;
        }

        for (var s = 0; s < Segments; s++)
        {
            // Clockwise from twelve o'clock, as a clock hand runs.
            var angle = 90f - (s + 0.5f) * (360f / Segments);
            var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
            var at = centre + ((right * cos) + (up * sin)) * radius;
            into.Add(new Billboard(at, segmentSize, angle - 90f, s < filled ? warm : empty, null, Vector2.Zero, Vector2.One));
        }
    }

    private static Vector3 Centre(ExaminedObject o)
    {
        var marker = o.SceneObject.FindInTree<BillBoard>();
        return marker is not null ? marker.Transform.Position : o.Transform.Position + DefaultOffset;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private void Forget(Police officer)
    {
        for (var i = checks.Count - 1; i >= 0; i--)
        {
            if (!checks[i].Exists() || ReferenceEquals(checks[i].police, officer))
            {
                checks.RemoveAt(i);
            }
        }
    }

    protected override void OnEnabled()
    {
        World.Graphics.AddBillboardSource(this);
        GameEvents.AddListener(World, this);
    }

    protected override void OnDisabled()
    {
        World.Graphics.RemoveBillboardSource(this);
        GameEvents.RemoveListener(World, this);
        checks.Clear();
    }
}
