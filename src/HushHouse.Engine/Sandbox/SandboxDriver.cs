using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Engine.Sandbox;

/// <summary>
/// The sandbox scene's walker: a finger that goes down outside the UI works as a stick anchored where it went
/// down; the object runs at up to <see cref="Speed"/> towards the finger's offset (screen right is +x, screen up
/// is +z), faces the way it runs, and stays inside <see cref="Bounds"/> (half extents in x and z around the
/// origin). It moves its transform directly. Shows and tests the engine; not part of the game.
/// </summary>
public sealed class SandboxDriver : Component
{
    [Authored] private float speed = 3f;
    [Authored] private float fullSpeedDrag = 0.08f;
    [Authored] private Vector2 bounds = new(4f, 4f);

    private int _finger = -1;
    private Vector2 _anchor;
    private Vector2 _offset;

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

    /// <summary>The finger that drives the walker now, or −1.</summary>
    public int Finger => _finger;

    protected internal override void OnFrame()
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
            return;
        }

        var full = MathF.Max(1f, Math.Min(World.Screen.Width, World.Screen.Height) * fullSpeedDrag);
        var push = _offset / full;
        if (push.LengthSquared() > 1f)
        {
            push = Vector2.Normalize(push);
        }

        var step = new Vector3(push.X, 0f, push.Y) * (speed * World.Clock.DeltaTime);
        var p = Transform.Position + step;
        p.X = Math.Clamp(p.X, -bounds.X, bounds.X);
        p.Z = Math.Clamp(p.Z, -bounds.Y, bounds.Y);
        Transform.Position = p;
        Transform.Forward = new Vector3(push.X, 0f, push.Y);
    }
}
