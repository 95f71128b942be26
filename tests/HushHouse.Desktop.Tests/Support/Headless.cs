using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Support;

/// <summary>
/// A headless world for one desktop test: the null renderer attached (so the UI is laid out every frame as in a
/// window) and a 540 × 960 screen, with the game's types known to content.
/// </summary>
public sealed class Headless : HeadlessWorld
{
    public Headless(string? contentRoot = null, int width = 540, int height = 960)
        : base(contentRoot, 0, typeof(Headless).Assembly, typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Renderer = Renderer;
    }

    public NullRenderer Renderer { get; } = new();
}
