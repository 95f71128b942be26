using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Keeps an open door's leaf out of whoever walks through. A door swings its leaf a quarter turn towards the one who
/// opened it — through the very place that one is walking — and leaves it standing across the doorway's edge, where a
/// character hugging that side of the opening is drawn through it. This shows the leaf swinging the other way, away
/// from the mover, on round until it lies flat along the wall beside the opening, out of every path.
/// </summary>
/// <remarks>
/// Only the drawing changes: the door turns its leaf exactly as before (the tween, its time, the angle a test or the
/// trace reads); this moves the leaf's parts under it, about the hinge, to where the quarter turn shown as a half turn
/// the other way puts them. A part is moved only while every collider under the leaf is off (the door turns them off
/// as it opens), so nothing the game collides with ever moves. After the tweens, before drawing. Main thread.
/// </remarks>
public sealed class DoorLeaves : Component, IGameEventListener
{
    /// <summary>Metres between the wall line and the leaf lying along it: half the wall, the posts' depth and the leaf's.</summary>
    [Authored] private float offWall = 0.17f;

    private readonly List<Leaf> leaves = new(8);

    private struct Leaf
    {
        public Transform Hinge;
        public Transform[] Parts;
        public Vector3[] RestPosition;
        public Quaternion[] RestRotation;
        public Collider[] Colliders;
    }

    /// <summary>Door leaves looked after (for tests).</summary>
    public int LeafCount => leaves.Count;

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        RestAll();
        leaves.Clear();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageBuilt))
        {
            FindLeaves();
        }
    }

    private void FindLeaves()
    {
        RestAll();
        leaves.Clear();
        var manager = StageManager.I;
        if (!manager.Exists())
        {
            return;
        }

        foreach (var door in manager!.doors)
        {
            if (!door.Exists() || door.Transform.ChildCount == 0)
            {
                continue;
            }

            // The door swings its first child; that child's own children are what is seen of the leaf.
            var hinge = door.Transform.GetChild(0);
            var parts = new Transform[hinge.ChildCount];
            for (var i = 0; i < parts.Length; i++)
            {
                parts[i] = hinge.GetChild(i);
            }

            var colliders = new List<Collider>();
            hinge.SceneObject.FindAllInTree(colliders);
            leaves.Add(new Leaf
            {
                Hinge = hinge,
                Parts = parts,
                RestPosition = [.. parts.Select(p => p.LocalPosition)],
                RestRotation = [.. parts.Select(p => p.LocalRotation)],
                Colliders = [.. colliders],
            });
        }
    }

    protected override void OnLateFrame()
    {
        foreach (var leaf in leaves)
        {
            if (!leaf.Hinge.Exists())
            {
                continue;
            }

            var turn = Turn(leaf.Hinge.LocalRotation);
            var moved = MathF.Abs(turn) > 1e-4f && AllOff(leaf.Colliders);
            Place(leaf, moved ? turn : 0f);
        }
    }

    /// <summary>
    /// Where a leaf part shown for a door turned by <paramref name="turn"/> (radians about the vertical) lies in the
    /// hinge's own space: the turn shown doubled and the other way (stopping flat at a half turn), moved off the wall
    /// on the far side as it comes round.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Shown(Vector3 restPosition, Quaternion restRotation, float turn, float offWall)
    {
        var shown = -Math.Clamp(2f * turn, -MathF.PI, MathF.PI);
        var away = new Vector3(0f, 0f, offWall * Math.Clamp(turn / (MathF.PI / 2f), -1f, 1f));
        var undo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn);
        var position = Vector3.Transform(away + Vector3.Transform(restPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, shown)), undo);
        var rotation = Quaternion.Concatenate(restRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, shown - turn));
        return (position, rotation);
    }

    private void Place(in Leaf leaf, float turn)
    {
        for (var i = 0; i < leaf.Parts.Length; i++)
        {
            var part = leaf.Parts[i];
            if (!part.Exists())
            {
                continue;
            }

            var (position, rotation) = turn == 0f
                ? (leaf.RestPosition[i], leaf.RestRotation[i])
                : Shown(leaf.RestPosition[i], leaf.RestRotation[i], turn, offWall);
            part.LocalPosition = position;
            part.LocalRotation = rotation;
        }
    }

    private void RestAll()
    {
        foreach (var leaf in leaves)
        {
            Place(leaf, 0f);
        }
    }

    private static bool AllOff(Collider[] colliders)
    {
        foreach (var c in colliders)
        {
            if (c.Exists() && c.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    // The turn about the vertical of a rotation that is one (the door turns its leaf about nothing else), in radians.
    private static float Turn(Quaternion q)
    {
        var turn = 2f * MathF.Atan2(q.Y, q.W);
        return turn > MathF.PI ? turn - MathF.Tau : turn < -MathF.PI ? turn + MathF.Tau : turn;
    }
}
