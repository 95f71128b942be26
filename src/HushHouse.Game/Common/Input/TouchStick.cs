using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.Common.Input;

/// <summary>
/// A finger that goes down outside the UI, read as a stick anchored where it went down: the first such finger
/// holds the stick until it lifts, and its offset from the anchor (screen pixels, y up) is the push.
/// </summary>
public sealed class TouchStick
{
    private int _finger = -1;
    private Vector2 _anchor;
    private Vector2 _offset;

    /// <summary>The finger holding the stick, or −1.</summary>
    public int Finger => _finger;

    /// <summary>The held finger's offset from where it went down; zero while no finger holds the stick.</summary>
    public Vector2 Offset => _offset;

    /// <summary>Follows this frame's touches of <paramref name="world"/>.</summary>
    public void Read(World world)
    {
        var touches = world.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began when _finger < 0 && !world.Ui.IsPointerOverUi(t.FingerId):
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
    }

    /// <summary>
    /// The push as a vector of length up to 1: the offset over <paramref name="fullDrag"/> of the screen's shorter
    /// side (at least a pixel), which gives full length.
    /// </summary>
    public Vector2 Push(Screen screen, float fullDrag)
    {
        var full = MathF.Max(1f, Math.Min(screen.Width, screen.Height) * fullDrag);
        var push = _offset / full;
        return push.LengthSquared() > 1f ? Vector2.Normalize(push) : push;
    }
}
