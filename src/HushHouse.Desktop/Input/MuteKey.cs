using HushHouse.Engine;

namespace HushHouse.Desktop.Input;

/// <summary>
/// The M key mutes and unmutes the world's audio (<c>world.Audio.Muted</c>; the master volume is kept), with one
/// information line in the log each time. The key is read through the world's keyboard (<c>world.Keys</c>), so a
/// quick tap and a scripted <c>key M</c> count alike. A desktop module: give it to the host in <see cref="DesktopOptions.Modules"/>.
/// </summary>
public sealed class MuteKey : IDesktopModule
{
    public const Engine.Input.Key Key = Engine.Input.Key.M;

    public void Attach(World world)
    {
    }

    public void Detach(World world)
    {
    }

    public void Frame(World world)
    {
        // While a screen asks for a new key, M is the key chosen, not a mute.
        if (world.Keys.WentDown(Key) && !world.Keys.Bindings.Suspended)
        {
            Toggle(world);
        }
    }

    /// <summary>Mutes the audio if it is on, turns it on if muted, and says which in the log.</summary>
    public static void Toggle(World world)
    {
        var audio = world.Audio;
        audio.Muted = !audio.Muted;
        world.Log.Info(audio.Muted ? "Sound muted (press M to turn it on)." : "Sound on (press M to mute).");
    }
}
