using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Game.Flow;

/// <summary>The ways a player plays, told apart by what they last pressed.</summary>
public enum InputKind
{
    Mouse,
    Touch,
    Keyboard,
    Gamepad,
}

/// <summary>
/// Which input the player uses now (the last one pressed) and the controls to show for it, so the pause screen
/// teaches the keys of the hands on the keyboard, the clicks of the hand on the mouse.
/// </summary>
public static class ControlsText
{
    private static readonly Key[] GamepadKeys =
        [Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight, Key.GamepadSouth, Key.GamepadStart, Key.GamepadEast];

    private static readonly Key[] KeyboardKeys =
        [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape, Key.P, Key.M];

    /// <summary>The input used last; the mouse until anything is pressed.</summary>
    public static InputKind InUse { get; set; } = InputKind.Mouse;

    /// <summary>Looks at this frame's presses of <paramref name="world"/> and notes the input they came from.</summary>
    public static void Notice(World world)
    {
        foreach (var key in GamepadKeys)
        {
            if (world.Keys.WentDown(key))
            {
                InUse = InputKind.Gamepad;
                return;
            }
        }

        foreach (var key in KeyboardKeys)
        {
            if (world.Keys.WentDown(key))
            {
                InUse = InputKind.Keyboard;
                return;
            }
        }

        var touches = world.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            // Finger 1 is the keys' own virtual finger: the keys above have told of it already.
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && t.FingerId != 1)
            {
                InUse = t.FingerId == 0 ? InputKind.Mouse : InputKind.Touch;
                return;
            }
        }
    }

    /// <summary>The controls of <paramref name="kind"/>, a line each, with the keys of <paramref name="keys"/> (the own keys when null).</summary>
    public static string For(InputKind kind, KeyChoices? keys = null) => kind switch
    {
        InputKind.Keyboard => Keyboard(keys ?? new KeyChoices()),
        InputKind.Gamepad => "Left stick or d-pad: run\nA: grab, swing\nStart: pause   B: back",
        InputKind.Touch => "Swipe: run\nTap: grab, swing\nII at the top: pause",
        _ => "Drag: run\nClick: grab, swing\nII at the top: pause",
    };

    /// <summary>The keyboard's controls with the keys in force: "Arrows or WASD: run" and so on.</summary>
    public static string Keyboard(KeyChoices keys)
    {
        string N(KeyAction a) => KeyChoices.Name(keys[a]);
        var run = new[] { N(KeyAction.Up), N(KeyAction.Left), N(KeyAction.Down), N(KeyAction.Right) };

        // Four letters read as one word (WASD, IJKL); longer names need a stroke between them.
        var runKeys = run.All(n => n.Length == 1) ? string.Concat(run) : string.Join("/", run);
        return $"Arrows or {runKeys}: run\n{N(KeyAction.Grab)} or Enter: grab, swing\nEsc or {N(KeyAction.Pause)}: pause   {N(KeyAction.Mute)}: mute";
    }
}
