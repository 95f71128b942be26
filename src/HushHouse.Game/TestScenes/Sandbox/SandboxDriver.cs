using HushHouse.Engine;
using System.Numerics;
using HushHouse.Engine.Animation;
using HushHouse.Game.Common.Input;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// The sandbox scene's walker: a finger that goes down outside the UI works as a stick anchored where it went
/// down; the object runs at up to <see cref="Speed"/> towards the finger's offset (screen right is +x, screen up
/// is +z), faces the way it runs, and stays inside <see cref="Bounds"/> (half extents in x and z around the
/// origin). It moves its transform directly. Its speed over the ground (metres a second, eased by
/// <see cref="SpeedChange"/> so that the figure does not jump from running to standing) goes to the float parameter
/// <see cref="SpeedParameter"/> of <see cref="Motion"/> (by default the motion player on its own object), so a
/// character model stands, walks and runs as it moves. Shows and tests the engine; not part of the game.
/// </summary>
public sealed class SandboxDriver : Component
{
    private readonly TouchStick _stick = new();
    private float _shownSpeed;

    /// <summary>Metres a second at a full push.</summary>
    [field: Authored] public float Speed { get; set; } = 3f;

    /// <summary>The drag, as a fraction of the screen's shorter side, that gives full speed.</summary>
    [field: Authored] public float FullSpeedDrag { get; set; } = 0.08f;

    [field: Authored] public Vector2 Bounds { get; set; } = new(4f, 4f);

    /// <summary>The motion player told the speed; null for none.</summary>
    [field: Authored] public MotionPlayer? Motion { get; set; }

    /// <summary>The motion player's float parameter that receives the speed; empty for none.</summary>
    [field: Authored] public string SpeedParameter { get; set => field = value ?? ""; } = "Speed";

    /// <summary>How fast, in metres a second per second, the speed passed to the motion player follows the real one.</summary>
    [field: Authored] public float SpeedChange { get; set; } = 14f;

    /// <summary>The finger that drives the walker now, or −1.</summary>
    public int Finger => _stick.Finger;

    /// <summary>The eased speed over the ground last passed to the motion player, metres a second.</summary>
    public float ShownSpeed => _shownSpeed;

    protected override void OnCreated() => Motion ??= Get<MotionPlayer>();

    protected override void OnFrame()
    {
        var travelled = Walk();
        var dt = World.Clock.DeltaTime;
        if (dt > 0f)
        {
            var speed = travelled / dt;
            var change = SpeedChange > 0f ? SpeedChange * dt : float.PositiveInfinity;
            _shownSpeed = speed > _shownSpeed ? MathF.Min(speed, _shownSpeed + change) : MathF.Max(speed, _shownSpeed - change);
        }

        var motion = Motion;
        if (motion.Exists() && SpeedParameter.Length > 0)
        {
            motion.SetFloat(SpeedParameter, _shownSpeed);
        }
    }

    // Moves the walker for this frame's touches; the distance it went.
    private float Walk()
    {
        _stick.Read(World);
        if (_stick.Finger < 0 || _stick.Offset.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        var push = _stick.Push(World.Screen, FullSpeedDrag);
        var step = new Vector3(push.X, 0f, push.Y) * (Speed * World.Clock.DeltaTime);
        var from = Transform.Position;
        var p = from + step;
        var bounds = Bounds;
        p.X = Math.Clamp(p.X, -bounds.X, bounds.X);
        p.Z = Math.Clamp(p.Z, -bounds.Y, bounds.Y);
        Transform.Position = p;
        Transform.Forward = new Vector3(push.X, 0f, push.Y);
        return Vector3.Distance(from, p);
    }
}
