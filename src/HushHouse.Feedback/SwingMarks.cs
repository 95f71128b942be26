using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Flow;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Rings every officer that a swing of the weapon in hand would strike if the player tapped now, so that a miss is
/// never a surprise: with a weapon in hand and the player free to swing, an officer with stamina whose centre lies
/// within the weapon's sector about the facing (docs/player.md) gets a red ring around its body. The sectors are the
/// ones the swing is tested to strike, so a ringed officer is struck; one just outside may be struck too.
/// </summary>
/// <remarks>Reads the player and the officers and changes nothing. Main thread only; allocates nothing per frame.</remarks>
public sealed class SwingMarks : Component, IBillboardSource
{
    /// <summary>Metres from the player's centre within which a bat or a pan strikes an officer's centre.</summary>
    [Authored] private float swingReach = 1.2f;

    /// <summary>Degrees either side of the facing within which a bat or a pan strikes.</summary>
    [Authored] private float swingHalfAngle = 45f;

    /// <summary>The same for the television brought down from overhead.</summary>
    [Authored] private float slamReach = 1.0f;

    [Authored] private float slamHalfAngle = 30f;

    private static readonly Color Outline = new(0.05f, 0.05f, 0.12f, 0.85f);
    private static readonly Color Mark = new(1f, 0.22f, 0.16f, 1f);

    private readonly List<Police> officers = new(16);
    private readonly List<Police> marked = new(8);

    /// <summary>The officers ringed this frame (for tests).</summary>
    public IReadOnlyList<Police> Marked => marked;

    protected override void OnEnabled() => World.Graphics.AddBillboardSource(this);

    protected override void OnDisabled()
    {
        World.Graphics.RemoveBillboardSource(this);
        marked.Clear();
    }

    /// <summary>The reach in metres and the half-angle in degrees that a swing of <paramref name="motion"/> strikes.</summary>
    public (float Reach, float HalfAngle) Sector(WeaponMotionType motion) =>
        motion == WeaponMotionType.Carry_Overhead ? (slamReach, slamHalfAngle) : (swingReach, swingHalfAngle);

    protected override void OnLateFrame()
    {
        marked.Clear();
        var scene = InGameScene.I;
        var player = scene.Exists() ? scene!.p : null;
        var weapon = player.Exists() ? player!.EquipWeapon : null;
        if (weapon is null || !weapon.Exists() || scene!.state != InGameScene.State.InGame ||
            player!.stateMachine?.CurState is not PlayerState_Move)
        {
            return;
        }

        var (reach, half) = Sector(weapon.MotionType);
        var cos = MathF.Cos(half * MathF.PI / 180f);
        var at = player.Transform.Position;
        var f = player.Transform.Forward;
        var facing = new Vector2(f.X, f.Z);
        if (facing.LengthSquared() < 1e-6f)
        {
            return;
        }

        facing = Vector2.Normalize(facing);
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                roots[i].FindAllInTree(officers);
            }
        }

        foreach (var o in officers)
        {
            if (!o.SceneObject.ActiveInHierarchy || !(o.Hp > 0f))
            {
                continue;
            }

            var p = o.Transform.Position;
            var to = new Vector2(p.X - at.X, p.Z - at.Z);
            var d = to.Length();
            if (d <= reach && (d < 1e-4f || Vector2.Dot(to / d, facing) >= cos))
            {
                marked.Add(o);
            }
        }

        officers.Clear();
    }

    public void CollectBillboards(List<Billboard> into)
    {
        var camera = World.Graphics.MainCamera;
        if (marked.Count == 0 || !camera.Exists())
        {
            return;
        }

        var right = camera!.Transform.Right;
        var up = camera.Transform.Up;
        var toCamera = -camera.Transform.Forward;
        var pulse = 0.04f * MathF.Sin(World.Clock.UnscaledTime * 10f);
        foreach (var o in marked)
        {
            if (!o.Exists())
            {
                continue;
            }

            // Around the body at its middle, lifted towards the camera so the officer does not hide the far half.
            var centre = o.Transform.DrawnPosition + new Vector3(0f, 0.9f, 0f) + (toCamera * 0.6f);
            Ring(into, centre, 0.62f + pulse, 0.2f, 0.12f, Outline, right, up);
            Ring(into, centre, 0.62f + pulse, 0.16f, 0.07f, Mark, right, up);
        }
    }

    private static void Ring(List<Billboard> into, Vector3 centre, float radius, float length, float width, Color colour, Vector3 right, Vector3 up)
    {
        const int segments = 18;
        for (var s = 0; s < segments; s++)
        {
            var a = s * (MathF.Tau / segments);
            var (sin, cos) = MathF.SinCos(a);
            var at = centre + (((right * cos) + (up * sin)) * radius);
            into.Add(new Billboard(at, new Vector2(length * 1.4f, width), (a * 180f / MathF.PI) + 90f, colour, null, Vector2.Zero, Vector2.One));
        }
    }
}
