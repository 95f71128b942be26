using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Game.Flow;

/// <summary>What a player may give a key of their own.</summary>
public enum KeyAction
{
    Up,
    Down,
    Left,
    Right,
    Grab,
    Pause,
    Mute,
}

/// <summary>
/// The key of each <see cref="KeyAction"/>, kept in the stored settings as a key code each ("keyUp"…). A chosen
/// key stands for the action's own key where keys enter the engine (<see cref="KeyBindings"/>), so it acts wherever
/// the own key did — running, grabbing, pausing, muting, a menu's focus and press — and the own key stops acting.
/// The arrows, Enter and Escape always keep their meaning, so a player can never lock themselves out of the menus.
/// </summary>
public sealed class KeyChoices
{
    private static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();
    private readonly Key[] _keys = new Key[Actions.Length];

    public KeyChoices() => Reset();

    /// <summary>Every action in the order the Keys page lists them.</summary>
    public static IReadOnlyList<KeyAction> All => Actions;

    /// <summary>The key the game itself listens to for <paramref name="action"/>, and each action's key until one is chosen.</summary>
    public static Key Default(KeyAction action) => action switch
    {
        KeyAction.Up => Key.W,
        KeyAction.Down => Key.S,
        KeyAction.Left => Key.A,
        KeyAction.Right => Key.D,
        KeyAction.Grab => Key.Space,
        KeyAction.Pause => Key.P,
        _ => Key.M,
    };

    /// <summary>The name of <paramref name="action"/> in the settings.</summary>
    public static string SettingKey(KeyAction action) => "key" + action;

    /// <summary>
    /// The name of <paramref name="action"/>'s button on the Keys page: "Key" and the action, since a bare "Left" or
    /// "Right" is a role word that binds the screens' own left and right handlers.
    /// </summary>
    public static string ButtonName(KeyAction action) => "Key" + action;

    /// <summary>The action whose button is named <paramref name="name"/>, if any.</summary>
    public static bool TryActionOf(string name, out KeyAction action)
    {
        action = default;
        return name.StartsWith("Key", StringComparison.Ordinal) && Enum.TryParse(name.AsSpan(3), out action) && Enum.IsDefined(action);
    }

    /// <summary>What the Keys page calls <paramref name="action"/>.</summary>
    public static string Describe(KeyAction action) => action switch
    {
        KeyAction.Up => "Run up",
        KeyAction.Down => "Run down",
        KeyAction.Left => "Run left",
        KeyAction.Right => "Run right",
        KeyAction.Grab => "Grab",
        KeyAction.Pause => "Pause",
        _ => "Mute",
    };

    public Key this[KeyAction action] => _keys[(int)action];

    /// <summary>Whether every action has its own key.</summary>
    public bool AreDefaults => Actions.All(a => _keys[(int)a] == Default(a));

    /// <summary>Whether <paramref name="key"/> may be an action's: a keyboard key with a code, but not the arrows,
    /// Enter or Escape (the menus' own) nor F11 (fullscreen).</summary>
    public static bool CanChoose(Key key) => Code(key) != 0;

    /// <summary>Gives <paramref name="action"/> the key <paramref name="key"/>; an action that had it takes this one's old key, so no key does two things.</summary>
    public void Choose(KeyAction action, Key key)
    {
        if (!CanChoose(key))
        {
            return;
        }

        var old = _keys[(int)action];
        var i = Array.IndexOf(_keys, key);
        if (i >= 0)
        {
            _keys[i] = old;
        }

        _keys[(int)action] = key;
    }

    /// <summary>Every action has its own key again.</summary>
    public void Reset()
    {
        foreach (var a in Actions)
        {
            _keys[(int)a] = Default(a);
        }
    }

    /// <summary>Puts the keys into effect in <paramref name="bindings"/>.</summary>
    public void ApplyTo(KeyBindings bindings)
    {
        Span<(Key, Key)> moves = stackalloc (Key, Key)[Actions.Length];
        foreach (var a in Actions)
        {
            moves[(int)a] = (Default(a), _keys[(int)a]);
        }

        bindings.Rebind(moves);
    }

    /// <summary>The keys as stored in <paramref name="world"/>'s settings; a damaged value (no key that may be chosen,
    /// or a key another action has) reads as the action's own key, with one warning naming it.</summary>
    public static KeyChoices Read(World world) => Read(world.Settings, world.Log);

    /// <summary>The keys as stored in <paramref name="s"/>, warnings to <paramref name="log"/> (see <see cref="Read(World)"/>).</summary>
    public static KeyChoices Read(Engine.Settings.ISettingsStore s, Engine.Logging.Log log)
    {
        var choices = new KeyChoices();
        foreach (var a in Actions)
        {
            var name = SettingKey(a);
            if (!s.HasKey(name))
            {
                continue;
            }

            var code = s.GetInt(name, 0);
            var key = FromCode(code);
            if (key == Key.None || code != s.GetInt(name, -1))
            {
                Warn(log, name, a);
                continue;
            }

            choices._keys[(int)a] = key;
        }

        // Two actions on one key cannot both be meant: the later ones go back to their own keys, and if even that
        // leaves a key doubled every action does.
        for (var i = 0; i < Actions.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (choices._keys[i] == choices._keys[j])
                {
                    Warn(log, SettingKey(Actions[i]), Actions[i]);
                    choices._keys[i] = Default(Actions[i]);
                    break;
                }
            }
        }

        if (choices._keys.Distinct().Count() != choices._keys.Length)
        {
            log.Warning("The stored keys name one key twice; every action has its own key again.");
            choices.Reset();
        }

        return choices;
    }

    /// <summary>Writes every action's key into the settings (without saving them).</summary>
    public void Write(World world)
    {
        foreach (var a in Actions)
        {
            world.Settings.SetInt(SettingKey(a), Code(_keys[(int)a]));
        }
    }

    /// <summary>The name of <paramref name="key"/> as a player reads it on the screen.</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        _ => key.ToString(),
    };

    /// <summary>The number <paramref name="key"/> is stored as: the keyboard's usual key code (the letters' and digits'
    /// own characters, Space 32, the function keys from 290), which stays the same whatever order the engine's keys
    /// come in; 0 for a key that may not be chosen.</summary>
    public static int Code(Key key) => key switch
    {
        >= Key.A and <= Key.Z => 'A' + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => '0' + (key - Key.Digit0),
        >= Key.F1 and <= Key.F10 => 290 + (key - Key.F1),
        Key.F12 => 301,
        Key.Space => 32,
        Key.Tab => 258,
        Key.Backspace => 259,
        Key.LeftShift => 340,
        Key.LeftControl => 341,
        Key.RightShift => 344,
        Key.RightControl => 345,
        _ => 0,
    };

    private static Key FromCode(int code)
    {
        for (var k = Key.A; k <= Key.RightControl; k++)
        {
            if (Code(k) == code && code != 0)
            {
                return k;
            }
        }

        return Key.None;
    }

    private static void Warn(Engine.Logging.Log log, string name, KeyAction a) =>
        log.Warning($"The stored setting \"{name}\" is damaged; it is {Name(Default(a))} (its default) again.");
}
