using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>This frame's touch list, filled from the backend's <see cref="ITouchSource"/> in the input stage.</summary>
public sealed class TouchInput
{
    private readonly List<Touch> _touches = new(10);
    private readonly List<string> _dropped = new();

    /// <summary>The backend's source; null gives no touches.</summary>
    public ITouchSource? Source { get; set; }

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Where dropped files come from; null (headless, tests) drops nothing.</summary>
    public IFileDropSource? DropSource { get; set; }

    /// <summary>The files dropped onto the window in this frame (full paths; usually empty).</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    /// <summary>Where the wheel comes from; null (headless, tests) turns nothing.</summary>
    public IWheelSource? WheelSource { get; set; }

    /// <summary>Wheel notches turned in this frame, positive away from the user; usually 0.</summary>
    public float Wheel { get; private set; }

    /// <summary>Where the pointer was when the wheel turned (view pixels, as touches).</summary>
    public Vector2 WheelAt { get; private set; }

    internal void Poll()
    {
        _touches.Clear();
        var at = Vector2.Zero;
        Wheel = WheelSource?.Poll(out at) ?? 0f;
        WheelAt = at;
        Source?.Poll(_touches);
        if (_dropped.Count > 0 || DropSource is not null)
        {
            _dropped.Clear();
            DropSource?.Poll(_dropped);
        }
    }
}
