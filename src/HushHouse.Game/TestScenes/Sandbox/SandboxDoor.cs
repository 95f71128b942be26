using HushHouse.Engine;
using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tweens;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// A door that opens once: the first collider to enter the trigger on this object swings the leaf's
/// <see cref="Hinge"/> by <see cref="OpenAngle"/> degrees about its up axis, away from that collider, with an
/// overshooting ease (OutBack) over <see cref="Duration"/> seconds; later visits change nothing. The leaf hangs
/// along the hinge's local +x, so "away" is decided by the side of the hinge's forward axis the visitor stands on.
/// Shows and tests the engine; not part of the game.
/// </summary>
public sealed class SandboxDoor : Component
{
    [Authored] private Transform? hinge;
    [Authored] private float openAngle = 90f;
    [Authored] private float duration = 0.8f;

    public Transform? Hinge
    {
        get => hinge;
        set => hinge = value;
    }

    /// <summary>Degrees the leaf turns, 0–180.</summary>
    public float OpenAngle
    {
        get => openAngle;
        set => openAngle = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Seconds of the swing (scaled time).</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0f, value);
    }

    public bool IsOpen { get; private set; }

    /// <summary>The hinge's local angles the swing ends at (meaningful once open).</summary>
    public Vector3 OpenedAngles { get; private set; }

    /// <summary>Swings the door away from <paramref name="visitor"/> (world position) unless it is open already.</summary>
    public void OpenAwayFrom(Vector3 visitor)
    {
        if (IsOpen || !hinge.Exists())
        {
            return;
        }

        IsOpen = true;
        // Turning by a positive angle about y takes the leaf's +x towards −z: a visitor on the +z side gets a positive turn.
        var side = Vector3.Dot(visitor - hinge.Position, hinge.Forward);
        var turn = side >= 0f ? openAngle : -openAngle;
        var rest = hinge.LocalEulerAngles;
        OpenedAngles = new Vector3(rest.X, rest.Y + turn, rest.Z);
        World.Tweens.RotateTo(hinge, OpenedAngles, duration).WithEase(TweenEase.OutBack).LinkTo(SceneObject);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Exists())
        {
            OpenAwayFrom(other.Transform.Position);
        }
    }
}
