using System.Drawing;
using System.Globalization;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;
using HushHouse.Game.Players;
using HushHouse.Game.Players.Events;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Makes the weapons stand out. A weapon lying in the stage bobs slowly (its visible parts only — its colliders stay
/// put) inside a ring, a dark outline with a bright edge, that reads on any floor. The weapon a tap would take now
/// (the nearest in the Move state's reach, with nothing in hand) gets a bigger white ring and "TAP" under it. The
/// weapon in hand shows its swings left as bars and a number over the player's head; a spent one bursts into bits.
/// </summary>
/// <remarks>Reads the player's reach list and never changes it. Main thread only; drawing allocates nothing.</remarks>
public sealed class PickupCues : Component, IGameEventListener, IBillboardSource
{
    /// <summary>Metres of the bob, up and down from a little above the floor.</summary>
    [Authored] private float bob = 0.06f;

    /// <summary>Seconds of one bob.</summary>
    [Authored] private float bobSeconds = 1.6f;

    private static readonly Color Outline = new(0.05f, 0.05f, 0.12f, 0.85f);
    private static readonly Color Edge = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color Ready = new(1f, 1f, 1f, 1f);
    private static readonly string[] Counts = [.. Enumerable.Range(0, 10).Select(n => n.ToString(CultureInfo.InvariantCulture) + " LEFT")];

    private readonly List<Lying> lying = new(8);
    private readonly List<Bit> bits = new(64);

    // The broken weapon's colours, kept so that a break in play allocates nothing.
    private readonly List<Color> colours = new(8);
    private readonly List<Weapon> scratch = new(8);
    private uint seed = 0x2545F491u;

    /// <summary>The weapon a tap would take now, or null (for tests).</summary>
    public Weapon? TapTarget { get; private set; }

    /// <summary>The weapons shown as lying in the stage (for tests).</summary>
    public int LyingCount => lying.Count;

    /// <summary>Bits of broken weapons in the air (for tests).</summary>
    public int BitCount => bits.Count;

    private struct Lying
    {
        public Weapon Weapon;
        public Transform[] Parts;
        public Vector3[] Rest;
    }

    private struct Bit
    {
        public Vector3 At;
        public Vector3 Velocity;
        public float Left;
        public float Spin;
        public Color Colour;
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
        RestAll();
        lying.Clear();
        bits.Clear();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageBuilt))
        {
            FindWeapons();
        }
        else if (typeof(T) == typeof(WeaponSpent))
        {
            var player = Player;
            var weapon = player?.EquipWeapon;
            if (weapon is not null)
            {
                Break(weapon);
            }
        }
    }

    private void FindWeapons()
    {
        RestAll();
        lying.Clear();
        if (!StageManager.FindInStage(scratch))
        {
            return;
        }

        foreach (var weapon in scratch)
        {
            // Only the parts with nothing to collide bob: a collider moved would be a change to the game.
            var parts = new List<Transform>();
            for (var i = 0; i < weapon.SceneObject.ChildCount; i++)
            {
                var child = weapon.SceneObject.GetChild(i);
                if (child.Get<MeshVisual>() is not null && child.FindInTree<Collider>() is null)
                {
                    parts.Add(child.Transform);
                }
            }

            lying.Add(new Lying { Weapon = weapon, Parts = [.. parts], Rest = [.. parts.Select(p => p.LocalPosition)] });
        }

        scratch.Clear();
    }

    protected override void OnLateFrame()
    {
        var t = World.Clock.UnscaledTime;
        var lift = bob * (1f + MathF.Sin(t * MathF.Tau / MathF.Max(0.1f, bobSeconds)));
        foreach (var l in lying)
        {
            var onFloor = OnFloor(l.Weapon);
            for (var i = 0; i < l.Parts.Length; i++)
            {
                if (l.Parts[i].Exists())
                {
                    l.Parts[i].LocalPosition = l.Rest[i] + new Vector3(0f, onFloor ? lift : 0f, 0f);
                }
            }
        }

        TapTarget = FindTapTarget();

        var dt = World.Clock.UnscaledDeltaTime;
        for (var i = bits.Count - 1; i >= 0; i--)
        {
            var b = bits[i];
            b.Left -= dt;
            if (b.Left <= 0f)
            {
                bits.RemoveAt(i);
                continue;
            }

            b.Velocity += new Vector3(0f, -9.81f * dt, 0f);
            b.At += b.Velocity * dt;
            if (b.At.Y < 0.03f)
            {
                b.At.Y = 0.03f;
                b.Velocity = new Vector3(b.Velocity.X * 0.5f, -b.Velocity.Y * 0.3f, b.Velocity.Z * 0.5f);
            }

            bits[i] = b;
        }
    }

    // Exactly what a tap does in Move: with nothing in hand, the nearest weapon of the reach list (the first on a tie).
    private Weapon? FindTapTarget()
    {
        var player = Player;
        var scene = InGameScene.I;
        if (player is null || player.EquipWeapon is not null || !scene.Exists() || scene!.state != InGameScene.State.InGame ||
            player.stateMachine?.CurState is not PlayerState_Move move)
        {
            return null;
        }

        Weapon? nearest = null;
        var best = 0f;
        var at = player.Transform.Position;
        foreach (var weapon in move.weapons)
        {
            if (!weapon.Exists())
            {
                continue;
            }

            var d = Vector3.DistanceSquared(weapon.Transform.Position, at);
            if (nearest is null || d < best)
            {
                nearest = weapon;
                best = d;
            }
        }

        return nearest;
    }

    private void Break(Weapon weapon)
    {
        var centre = Centre(weapon);
        colours.Clear();
        for (var i = 0; i < weapon.SceneObject.ChildCount; i++)
        {
            var visual = weapon.SceneObject.GetChild(i).Get<MeshVisual>();
            if (visual is not null)
            {
                colours.Add(visual.Color);
            }
        }

        if (colours.Count == 0)
        {
            colours.Add(Edge);
        }

        for (var k = 0; k < 14; k++)
        {
            var a = Next() * MathF.Tau;
            var speed = 1.5f + (Next() * 2.5f);
            bits.Add(new Bit
            {
                At = centre,
                Velocity = new Vector3(MathF.Cos(a) * speed, 2f + (Next() * 3f), MathF.Sin(a) * speed),
                Left = 0.6f + (Next() * 0.4f),
                Spin = Next() * 360f,
                Colour = colours[k % colours.Count],
            });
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
        var toCamera = -camera.Transform.Forward;
        var t = World.Clock.UnscaledTime;
        foreach (var l in lying)
        {
            if (!OnFloor(l.Weapon))
            {
                continue;
            }

            // Lifted towards the camera so the floor does not hide half of it.
            var centre = Centre(l.Weapon) + (toCamera * 0.5f);
            var ready = ReferenceEquals(l.Weapon, TapTarget);
            var radius = ready ? 0.72f + (0.05f * MathF.Sin(t * 8f)) : 0.6f;
            Ring(into, centre, radius, 0.16f, 0.1f, Outline, right, up);
            Ring(into, centre, radius, ready ? 0.12f : 0.1f, ready ? 0.07f : 0.045f, ready ? Ready : Edge, right, up);
        }

        var player = Player;
        var held = player?.EquipWeapon;
        if (held is not null && player!.SceneObject.ActiveInHierarchy)
        {
            var head = player.Transform.DrawnPosition + new Vector3(0f, 2.3f, 0f);
            var n = Math.Max(0, held.AttackCount);
            var first = head - (right * (0.14f * (n - 1) * 0.5f));
            for (var i = 0; i < n; i++)
            {
                into.Add(new Billboard(first + (right * (0.14f * i)), new Vector2(0.08f, 0.22f), 0f, Edge, null, Vector2.Zero, Vector2.One));
            }
        }

        foreach (var b in bits)
        {
            into.Add(new Billboard(b.At, new Vector2(0.1f, 0.07f), b.Spin + (b.Left * 600f), b.Colour, null, Vector2.Zero, Vector2.One));
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        var camera = World.Graphics.MainCamera;
        if (!camera.Exists())
        {
            return;
        }

        var screen = World.Screen;
        var target = TapTarget;
        if (target is not null)
        {
            var p = camera!.WorldToScreenPoint(Centre(target), screen);
            if (p.Z > 0f)
            {
                var size = WorldText.FontSize(screen.Height);
                WorldText.Label(overlay, p.X, screen.Height - p.Y + 66f + (size * 0.5f), "TAP", WorldText.Light, size, WorldText.Plate);
            }
        }

        var player = Player;
        var held = player?.EquipWeapon;
        if (held is not null)
        {
            var p = camera!.WorldToScreenPoint(player!.Transform.DrawnPosition + new Vector3(0f, 2.6f, 0f), screen);
            if (p.Z > 0f)
            {
                var n = Math.Clamp(held.AttackCount, 0, Counts.Length - 1);
                var size = WorldText.FontSize(screen.Height);
                WorldText.Label(overlay, p.X, screen.Height - p.Y - (size * 0.5f), Counts[n], WorldText.Gold, size, WorldText.Plate);
            }
        }
    }

    private static void Ring(List<Billboard> into, Vector3 centre, float radius, float length, float width, Color colour, Vector3 right, Vector3 up)
    {
        const int segments = 16;
        for (var s = 0; s < segments; s++)
        {
            var a = s * (MathF.Tau / segments);
            var (sin, cos) = MathF.SinCos(a);
            var at = centre + (((right * cos) + (up * sin)) * radius);
            into.Add(new Billboard(at, new Vector2(length * 1.4f, width), (a * 180f / MathF.PI) + 90f, colour, null, Vector2.Zero, Vector2.One));
        }
    }

    private static bool OnFloor(Weapon weapon) => weapon.Exists() && !weapon.IsEquipped && weapon.SceneObject.ActiveInHierarchy;

    // The middle of the weapon's visible parts (the root sits on the ground at one end of some of them).
    private static Vector3 Centre(Weapon weapon)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var i = 0; i < weapon.SceneObject.ChildCount; i++)
        {
            var child = weapon.SceneObject.GetChild(i);
            if (child.Get<MeshVisual>() is not null)
            {
                sum += child.Transform.DrawnPosition;
                n++;
            }
        }

        return n > 0 ? sum / n : weapon.Transform.Position;
    }

    private static Player? Player
    {
        get
        {
            var scene = InGameScene.I;
            var p = scene.Exists() ? scene!.p : null;
            return p.Exists() ? p : null;
        }
    }

    // A private generator: presentation must not draw from the world's, or it would change what the officers do.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 16777216f;
    }

    private void RestAll()
    {
        foreach (var l in lying)
        {
            for (var i = 0; i < l.Parts.Length; i++)
            {
                if (l.Parts[i].Exists())
                {
                    l.Parts[i].LocalPosition = l.Rest[i];
                }
            }
        }
    }
}
