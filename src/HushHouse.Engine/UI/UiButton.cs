namespace HushHouse.Engine.UI;

/// <summary>
/// A pressable element. A touch that begins on a pointer target at or below the button (and not below a
/// nearer button) presses it; lifting that finger over the same button clicks it, calling the click listeners
/// in the order they were added, in the input stage of the frame (before any component's frame callback).
/// While pressed, the <see cref="Target"/> graphic is drawn tinted by <see cref="PressedTint"/>; while not
/// interactable, by <see cref="DisabledTint"/>, and it does not press.
/// </summary>
[Companion(typeof(UiRect))]
public sealed class UiButton : Component
{
    [Authored] private bool interactable = true;
    [Authored] private Color pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    [Authored] private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Authored] private UiGraphic? target;

    private readonly List<Action> _listeners = new();
    private Action[] _dispatch = [];

    internal int PressCount;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public Color PressedTint
    {
        get => pressedTint;
        set => pressedTint = value;
    }

    public Color DisabledTint
    {
        get => disabledTint;
        set => disabledTint = value;
    }

    /// <summary>The graphic that shows the press; null means the first graphic on the button's own object.</summary>
    public UiGraphic? Target
    {
        get => target.Exists() ? target : SceneObject.Get<UiGraphic>();
        set => target = value;
    }

    /// <summary>Whether a finger holds the button down now.</summary>
    public bool IsPressed => PressCount > 0;

    public int ClickListenerCount => _listeners.Count;

    /// <summary>Adds a listener; the same delegate added twice is called twice.</summary>
    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveClickListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0)
        {
            return false;
        }

        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllClickListeners() => _listeners.Clear();

    /// <summary>
    /// Calls the click listeners as a real click would. Listeners added or removed by a listener take effect
    /// from the next click; a listener that throws is logged and the others still run.
    /// </summary>
    public void Click()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        // A snapshot, so listeners may change the list; reused, so a click allocates nothing.
        if (_dispatch.Length < count)
        {
            _dispatch = new Action[Math.Max(count, 4)];
        }

        var dispatch = _dispatch;
        _dispatch = [];
        _listeners.CopyTo(dispatch);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    dispatch[i]();
                }
                catch (Exception e)
                {
                    World.Log.Error($"A click listener of button '{SceneObject.Path}' failed: {e}");
                }
            }
        }
        finally
        {
            Array.Clear(dispatch, 0, count);
            _dispatch = dispatch;
        }
    }

    protected internal override void OnDisabled() => PressCount = 0;
}
