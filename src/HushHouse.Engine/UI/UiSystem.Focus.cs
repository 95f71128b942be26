using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Engine.UI;

// Keyboard and gamepad focus between the buttons of focus canvases (UiCanvas.KeyboardFocus).
public sealed partial class UiSystem
{
    /// <summary>Width of the focus ring, in canvas units, outside the button's rectangle.</summary>
    public const float FocusRingWidth = 10f;

    /// <summary>The colour of the focus ring.</summary>
    public static readonly Color FocusRingColor = new(1f, 0.92f, 0.3f, 1f);

    // The buttons focus moves between, in drawing order, as of the last layout.
    private readonly List<UiButton> _focusables = new();
    private bool _layingFocusCanvas;
    private UiButton? _focused;

    /// <summary>The button that has the keyboard and gamepad focus, or null (none yet, or no focus canvas shows
    /// two or more buttons).</summary>
    public UiButton? Focused => KeyboardFocusActive && _focused.Exists() && _focusables.Contains(_focused) ? _focused : null;

    /// <summary>True while focus canvases show two or more interactable buttons: then the arrows, WASD and the
    /// d-pad move the focus, Enter, Space and the south button press, and the desktop's virtual finger leaves those
    /// keys alone. With one button or none, the keys drive the virtual finger as before (Space or Enter taps it).</summary>
    public bool KeyboardFocusActive => _focusables.Count >= 2;

    /// <summary>True while focus canvases show at least one interactable button: Enter, Space and the south button
    /// press the focused button, or the only one, so a screen whose one button is off the centre (a title, a result)
    /// can be answered from the keyboard; the desktop's virtual finger then does not tap with those keys.</summary>
    public bool KeyboardPressActive => _focusables.Count >= 1;

    /// <summary>
    /// A virtual finger's share of the keys while a menu shows: with focus active the arrows and the press keys are
    /// the menu's (the finger neither moves nor taps); with one button only the press keys are (no tap). A touch
    /// source that drives a finger from keys calls this each frame, so the keyboard, a gamepad and a script's keys
    /// answer a menu alike.
    /// </summary>
    public void TakeMenuKeys(ref Vector2 direction, ref bool tap)
    {
        if (KeyboardFocusActive)
        {
            direction = Vector2.Zero;
            tap = false;
        }
        else if (KeyboardPressActive)
        {
            tap = false;
        }
    }

    /// <summary>Gives the focus to <paramref name="button"/> (null takes it away).</summary>
    public void Focus(UiButton? button) => _focused = button;

    /// <summary>In the input stage, after the touches: moves the focus and presses the focused button.</summary>
    internal void ProcessFocusKeys()
    {
        var any = false;
        foreach (var canvas in _canvases)
        {
            any |= canvas.KeyboardFocus;
        }

        if (!any)
        {
            _focusables.Clear();
            return;
        }

        if (_laidFrame != _world.Clock.FrameCount)
        {
            UpdateLayout();
        }

        var keys = _world.Keys;
        var press = keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || keys.WentDown(Key.GamepadSouth);
        if (!KeyboardFocusActive)
        {
            // One button: nothing to move between, and the arrows stay the game's; the press keys answer it.
            if (press && _focusables.Count == 1)
            {
                _focusables[0].Click();
            }

            return;
        }

        if (!_focused.Exists() || !_focusables.Contains(_focused))
        {
            _focused = null;
        }

        var move = Vector2.Zero;
        if (keys.WentDown(Key.Up) || keys.WentDown(Key.W) || keys.WentDown(Key.GamepadUp))
        {
            move = Vector2.UnitY;
        }
        else if (keys.WentDown(Key.Down) || keys.WentDown(Key.S) || keys.WentDown(Key.GamepadDown))
        {
            move = -Vector2.UnitY;
        }
        else if (keys.WentDown(Key.Left) || keys.WentDown(Key.A) || keys.WentDown(Key.GamepadLeft))
        {
            move = -Vector2.UnitX;
        }
        else if (keys.WentDown(Key.Right) || keys.WentDown(Key.D) || keys.WentDown(Key.GamepadRight))
        {
            move = Vector2.UnitX;
        }

        if (move != Vector2.Zero)
        {
            // The first move gives the focus to the first button; later ones go to the nearest button that way. Left
            // and Right keep to the button's row and, at its end, go on in reading order (the row below starts
            // again at its left), so they walk every button of a menu one by one, as a reader goes through it.
            _focused = _focused is null ? _focusables[0]
                : move.Y != 0f ? Nearest(_focused, move) ?? _focused
                : NearestInRow(_focused, move) ?? InReadingOrder(_focused, move.X > 0f ? 1 : -1) ?? _focused;
        }

        if (press)
        {
            _focused ??= _focusables[0];
            _focused.Click();
        }
    }

    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = Centre(from);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _focusables)
        {
            if (candidate == from)
            {
                continue;
            }

            var d = Centre(candidate) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead beats off to the side: the sideways offset counts double.
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private UiButton? NearestInRow(UiButton from, Vector2 direction)
    {
        var origin = Centre(from);
        UiButton? best = null;
        var bestAlong = float.MaxValue;
        foreach (var candidate in _focusables)
        {
            var d = Centre(candidate) - origin;
            var along = d.X * direction.X;
            if (candidate != from && along > 1f && SameRow(from, candidate) && along < bestAlong)
            {
                bestAlong = along;
                best = candidate;
            }
        }

        return best;
    }

    // The button before or after this one when the menu is read top to bottom, each row left to right.
    private UiButton? InReadingOrder(UiButton from, int step)
    {
        UiButton? best = null;
        foreach (var candidate in _focusables)
        {
            if (candidate != from && ReadsBefore(from, candidate) == (step < 0) &&
                (best is null || (step > 0 ? ReadsBefore(best, candidate) : ReadsBefore(candidate, best))))
            {
                best = candidate;
            }
        }

        return best;
    }

    // Whether b comes before a in reading order (screen y grows upwards).
    private static bool ReadsBefore(UiButton a, UiButton b)
    {
        var (ca, cb) = (Centre(a), Centre(b));
        return SameRow(a, b) ? cb.X < ca.X : cb.Y > ca.Y;
    }

    // Two buttons share a row when each one's centre lies within the other's height.
    private static bool SameRow(UiButton a, UiButton b)
    {
        var dy = MathF.Abs(Centre(a).Y - Centre(b).Y);
        return dy < HalfHeight(a) && dy < HalfHeight(b);
    }

    private static float HalfHeight(UiButton button)
    {
        var rect = button.SceneObject.Get<UiRect>();
        if (rect is null)
        {
            return 0f;
        }

        var m = rect.ToScreen;
        return rect.LaidSize.Y * new Vector2(m.M21, m.M22).Length() * 0.5f;
    }

    private static Vector2 Centre(UiButton button)
    {
        var rect = button.SceneObject.Get<UiRect>();
        return rect is null ? Vector2.Zero : Vector2.Transform(rect.LaidMin + rect.LaidSize * 0.5f, rect.ToScreen);
    }

    /// <summary>A ring of four bars around the focused button, drawn over everything else.</summary>
    private void EmitFocusRing()
    {
        var focused = Focused;
        var rect = focused?.SceneObject.Get<UiRect>();
        if (rect is null || rect.LaidFrame != _layoutStamp)
        {
            return;
        }

        var m = rect.ToScreen;
        var scale = MathF.Max(new Vector2(m.M21, m.M22).Length(), 1e-6f);
        // The ring keeps its width on screen whatever the button's own scale.
        var canvasScale = FocusRingWidth * ScaleOfCanvas(focused!) / scale;
        var min = rect.LaidMin;
        var size = rect.LaidSize;
        var w = canvasScale;
        Bar(m, new Vector2(min.X - w, min.Y - w), new Vector2(size.X + 2 * w, w));
        Bar(m, new Vector2(min.X - w, min.Y + size.Y), new Vector2(size.X + 2 * w, w));
        Bar(m, new Vector2(min.X - w, min.Y), new Vector2(w, size.Y));
        Bar(m, new Vector2(min.X + size.X, min.Y), new Vector2(w, size.Y));
    }

    private static float ScaleOfCanvas(UiButton button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Get<UiCanvas>() is { } canvas)
            {
                return canvas.Scale;
            }
        }

        return 1f;
    }

    private void Bar(Matrix3x2 toScreen, Vector2 min, Vector2 size) =>
        _draw.Add(new UiDrawCommand(UiDrawKind.Image, toScreen, min, size, FocusRingColor, null, Vector2.Zero, Vector2.One, null));
}
