using HushHouse.Engine;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game.Flow;

/// <summary>
/// The player's options, kept in the stored settings beside "playFirst": music and effects volume (percent, in
/// steps of 10), fullscreen, vibration, reduce motion, and the game speed (the officers' pace in percent, one of
/// <see cref="Speeds"/>) and the text size (percent, one of <see cref="TextSizes"/>). A stored value that is not a whole number or out of its range reads as its default, with
/// one warning naming it. <see cref="Apply"/> puts them into effect at once.
/// </summary>
public sealed class GameOptions
{
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string VibrationKey = "vibration";
    public const string ReduceMotionKey = "reduceMotion";
    public const string SpeedKey = "gameSpeed";
    public const string TextSizeKey = "textSize";

    /// <summary>The text sizes on offer, in percent of the normal size of the world's labels and the menus' texts.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The game speeds on offer, in percent of the officers' normal pace; slower gives the player more time.</summary>
    public static readonly int[] Speeds = [100, 85, 70];

    public int Music { get; set; } = 100;

    public int Effects { get; set; } = 100;

    public bool Fullscreen { get; set; }

    public bool Vibration { get; set; } = true;

    public bool ReduceMotion { get; set; }

    public int Speed { get; set; } = 100;

    public int TextSize { get; set; } = 100;

    /// <summary>The key of each action (<see cref="KeyChoices"/>).</summary>
    public KeyChoices Keys { get; set; } = new();

    /// <summary>The options as stored in <paramref name="world"/>'s settings, damaged values at their defaults.</summary>
    public static GameOptions Read(World world)
    {
        var o = new GameOptions();
        o.Music = ReadInt(world, MusicKey, o.Music, IsVolume);
        o.Effects = ReadInt(world, EffectsKey, o.Effects, IsVolume);
        o.Fullscreen = ReadInt(world, FullscreenKey, 0, IsFlag) == 1;
        o.Vibration = ReadInt(world, VibrationKey, 1, IsFlag) == 1;
        o.ReduceMotion = ReadInt(world, ReduceMotionKey, 0, IsFlag) == 1;
        o.Speed = ReadInt(world, SpeedKey, o.Speed, v => Array.IndexOf(Speeds, v) >= 0);
        o.TextSize = ReadInt(world, TextSizeKey, o.TextSize, v => Array.IndexOf(TextSizes, v) >= 0);
        o.Keys = KeyChoices.Read(world);
        return o;
    }

    /// <summary>Writes every option into the settings and saves them.</summary>
    public void Write(World world)
    {
        var s = world.Settings;
        s.SetInt(MusicKey, Music);
        s.SetInt(EffectsKey, Effects);
        s.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        s.SetInt(VibrationKey, Vibration ? 1 : 0);
        s.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        s.SetInt(SpeedKey, Speed);
        s.SetInt(TextSizeKey, TextSize);
        Keys.Write(world);
        s.Save();
    }

    /// <summary>
    /// Puts the options into effect: the audio manager's volumes are <paramref name="baseMusic"/> and
    /// <paramref name="baseEffects"/> (the scene's own mix) scaled by the options and by <paramref name="musicDuck"/>;
    /// the window's fullscreen state, the vibration switch, the keys and the size of the menus' texts follow. Reduce motion, the
    /// officers' pace and the world labels' text size are the game scene's own: its <see cref="PauseMenu"/> keeps them as applied.
    /// </summary>
    public void Apply(World world, float baseMusic, float baseEffects, float musicDuck = 1f)
    {
        var audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio!.SetBGMVolume(baseMusic * Music / 100f * musicDuck);
            audio.SetSEVolume(baseEffects * Effects / 100f);
        }

        if (world.Window.Fullscreen != Fullscreen)
        {
            world.Window.Fullscreen = Fullscreen;
        }

        Common.Vibration.Vibration.Enabled = Vibration;
        Keys.ApplyTo(world.Keys.Bindings);
        MenuText.Apply(world, TextSize / 100f);
    }

    private static bool IsVolume(int v) => v is >= 0 and <= 100 && v % 10 == 0;

    private static bool IsFlag(int v) => v is 0 or 1;

    private static int ReadInt(World world, string key, int defaultValue, Func<int, bool> valid)
    {
        var s = world.Settings;
        if (!s.HasKey(key))
        {
            return defaultValue;
        }

        // A value that is no whole number reads as whatever default is asked for: two different ones tell.
        var a = s.GetInt(key, int.MinValue);
        var b = s.GetInt(key, int.MaxValue);
        if (a == b && valid(a))
        {
            return a;
        }

        world.Log.Warning($"The stored setting \"{key}\" is damaged; it is {defaultValue} (its default) again.");
        return defaultValue;
    }
}
