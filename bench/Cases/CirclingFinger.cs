using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Bench.Cases;

/// <summary>
/// Finger 0 goes down above the view's middle (clear of the sandbox's buttons) on the first frame and from then
/// on circles around that point, once every <see cref="Period"/> seconds of unscaled time: a player who keeps
/// steering. Allocates nothing per frame.
/// </summary>
public sealed class CirclingFinger(World world) : ITouchSource
{
    public const float Period = 4f;

    /// <summary>The circle's radius as a fraction of the view's shorter side.</summary>
    public const float Radius = 0.05f;

    private bool _down;

    public void Poll(List<Touch> touches)
    {
        var screen = world.Screen;
        var anchor = new Vector2(screen.Width * 0.5f, screen.Height * 0.6f);
        if (!_down)
        {
            _down = true;
            touches.Add(new Touch(0, TouchPhase.Began, anchor));
            return;
        }

        var (sin, cos) = MathF.SinCos(world.Clock.UnscaledTime * (MathF.Tau / Period));
        var r = Radius * Math.Min(screen.Width, screen.Height);
        touches.Add(new Touch(0, TouchPhase.Moved, anchor + new Vector2(cos, sin) * r));
    }
}
