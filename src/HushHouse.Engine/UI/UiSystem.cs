namespace HushHouse.Engine.UI;

/// <summary>
/// The world's screen UI: the live canvases, their layout, the order they draw in, which element a touch
/// hits, presses and clicks of buttons, and whether a finger's press is "over the UI". Main thread only.
/// </summary>
/// <remarks>
/// In the input stage of every frame (right after the touch list is read, before physics and every component
/// callback) <see cref="ProcessTouches"/> lays the UI out and goes through the touches in list order: a began
/// touch is hit-tested — the topmost pointer target under it (the last one drawn) decides; if it lies at or
/// below an interactable button, that button is pressed by the finger; an ended touch over the button its
/// finger pressed clicks it; a cancelled touch releases without a click. Finger ids 0 – 31 are tracked; touches of
/// other ids never press anything and are never over the UI.
/// </remarks>
public sealed partial class UiSystem
{
    private readonly World _world;
    private readonly List<UiCanvas> _canvases = new();

    internal UiSystem(World world) => _world = world;

    /// <summary>The live canvases in the order they became live.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);
}
