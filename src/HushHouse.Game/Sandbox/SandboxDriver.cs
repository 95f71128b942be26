using HushHouse.Engine;
using System.Numerics;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Input;

namespace HushHouse.Game.Sandbox;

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
    [Authored] private float speed = 3f;
    [Authored] private float fullSpeedDrag = 0.08f;
    [Authored] private Vector2 bounds = new(4f, 4f);
    [Authored] private MotionPlayer? motion;
    [Authored] private string speedParameter = "Speed";
    [Authored] private float speedChange = 14f;

    private int _finger = -1;
    private Vector2 _anchor;
    private Vector2 _offset;
    private float _shownSpeed;

    /// <summary>Metres a second at a full push.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>The drag, as a fraction of the screen's shorter side, that gives full speed.</summary>
    public float FullSpeedDrag
    {
        get => fullSpeedDrag;
        set => fullSpeedDrag = value;
    }

    public Vector2 Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>The motion player told the speed; null for none.</summary>
    public MotionPlayer? Motion
    {
        get => motion;
        set => motion = value;
    }

    /// <summary>The motion player's float parameter that receives the speed; empty for none.</summary>
    public string SpeedParameter
    {
        get => speedParameter;
        set => speedParameter = value ?? "";
    }

    /// <summary>How fast, in metres a second per second, the speed passed to the motion player follows the real one.</summary>
    public float SpeedChange
    {
        get => speedChange;
        set => speedChange = value;
    }

    /// <summary>The finger that drives the walker now, or −1.</summary>
    public int Finger => _finger;

    /// <summary>The eased speed over the ground last passed to the motion player, metres a second.</summary>
    public float ShownSpeed => _shownSpeed;

    protected override void OnCreated() => motion ??= Get<MotionPlayer>();

    protected override void OnFrame()
    {
        var travelled = Walk();
        var dt = World.Clock.DeltaTime;
        if (dt > 0f)
        {
            var speed = travelled / dt;
            var change = speedChange > 0f ? speedChange * dt : float.PositiveInfinity;
            _shownSpeed = speed > _shownSpeed ? MathF.Min(speed, _shownSpeed + change) : MathF.Max(speed, _shownSpeed - change);
        }

        if (motion.Exists() && speedParameter.Length > 0)
        {
            motion.SetFloat(speedParameter, _shownSpeed);
        }
    }

    // Moves the walker for this frame's touches; the distance it went.
    private float Walk()
    {
        var touches = World.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began when _finger < 0 && !World.Ui.IsPointerOverUi(t.FingerId):
                    _finger = t.FingerId;
                    _anchor = t.Position;
                    _offset = Vector2.Zero;
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when t.FingerId == _finger:
                    _offset = t.Position - _anchor;
                    break;
                case TouchPhase.Ended or TouchPhase.Cancelled when t.FingerId == _finger:
                    _finger = -1;
                    _offset = Vector2.Zero;
                    break;
            }
        }

        if (_finger < 0 || _offset.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        var full = MathF.Max(1f, Math.Min(World.Screen.Width, World.Screen.Height) * fullSpeedDrag);
        var push = _offset / full;
        if (push.LengthSquared() > 1f)
        {
            push = Vector2.Normalize(push);
        }

        var step = new Vector3(push.X, 0f, push.Y) * (speed * World.Clock.DeltaTime);
        var from = Transform.Position;
        var p = from + step;
        p.X = Math.Clamp(p.X, -bounds.X, bounds.X);
        p.Z = Math.Clamp(p.Z, -bounds.Y, bounds.Y);
        Transform.Position = p;
        Transform.Forward = new Vector3(push.X, 0f, push.Y);
        return Vector3.Distance(from, p);
    }
}
