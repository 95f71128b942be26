using System.Numerics;

namespace HushHouse.Desktop.Window;

/// <summary>
/// Where the game view sits in the window. The view fills the window while the window's aspect (width ÷ height)
/// stays between <see cref="NarrowestAspect"/> (9:21) and <see cref="WidestAspect"/> (3:4); beyond that it keeps
/// the nearest of those aspects, centred, with bars on the other sides — never stretched.
/// Window coordinates have their origin at the top-left, y down (as the window system gives them); view
/// coordinates have theirs at the view's bottom-left, y up (as touches and the UI use them).
/// </summary>
public readonly record struct ViewportFit(int X, int Y, int Width, int Height)
{
    public const float NarrowestAspect = 9f / 21f;
    public const float WidestAspect = 3f / 4f;

    /// <summary>The view for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/>.</summary>
    public static ViewportFit For(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new ViewportFit(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }

        var aspect = (float)windowWidth / windowHeight;
        if (aspect > WidestAspect)
        {
            var w = Math.Max(1, (int)MathF.Round(windowHeight * WidestAspect));
            return new ViewportFit((windowWidth - w) / 2, 0, w, windowHeight);
        }

        if (aspect < NarrowestAspect)
        {
            var h = Math.Max(1, (int)MathF.Round(windowWidth / NarrowestAspect));
            return new ViewportFit(0, (windowHeight - h) / 2, windowWidth, h);
        }

        return new ViewportFit(0, 0, windowWidth, windowHeight);
    }

    /// <summary>A window point → the view point (bottom-left origin, y up); it may lie outside the view.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A view point (bottom-left origin, y up) → the window point (top-left origin, y down).</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(view.X + X, Y + Height - view.Y);

    /// <summary>Whether a window point lies on the view rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A view point moved onto the view's edge if it lies beyond it.</summary>
    public Vector2 ClampToView(Vector2 view) => Vector2.Clamp(view, Vector2.Zero, new Vector2(Width, Height));
}
