namespace HushHouse.Engine.Input;

/// <summary>This frame's touch list, filled from the backend's <see cref="ITouchSource"/> in the input stage.</summary>
public sealed class TouchInput
{
    private readonly List<Touch> _touches = new(10);

    /// <summary>The backend's source; null gives no touches.</summary>
    public ITouchSource? Source { get; set; }

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    internal void Poll()
    {
        _touches.Clear();
        Source?.Poll(_touches);
    }
}
