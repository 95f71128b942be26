using HushHouse.Engine;
using HushHouse.Engine.Devices;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Input;

/// <summary>
/// The world's vibrator on the desktop: a buzz runs the first gamepad's rumble motors for that long, where a gamepad
/// is connected and the platform can rumble it; otherwise it does nothing. The first time the platform turns out
/// unable (raylib's GLFW build, the one shipped, cannot), one information line says so and later buzzes are ignored.
/// A desktop module: while attached it is <c>world.Vibrator</c>; detaching puts the previous one back. Main thread.
/// </summary>
public sealed class GamepadVibrator : IVibrator, IDesktopModule
{
    /// <summary>The longest buzz passed on, in milliseconds: a mistaken huge value must not leave the pad shaking.</summary>
    public const int LongestBuzz = 2000;

    private readonly IGamepadRumble _rumble;
    private Log? _log;
    private IVibrator? _previous;

    public GamepadVibrator()
        : this(new RaylibGamepadRumble())
    {
    }

    internal GamepadVibrator(IGamepadRumble rumble) => _rumble = rumble;

    /// <summary>Motor strength, 0–1.</summary>
    public float Strength { get; set; } = 0.8f;

    /// <summary>False once the platform has said it cannot rumble gamepads.</summary>
    public bool Supported { get; private set; } = true;

    /// <summary>Buzzes passed on to a gamepad (for tests and diagnostics).</summary>
    public int Buzzes { get; private set; }

    public void Vibrate(int milliseconds)
    {
        if (!Supported || milliseconds <= 0 || !_rumble.IsConnected(0))
        {
            return;
        }

        if (!_rumble.TryRumble(0, Math.Clamp(Strength, 0f, 1f), Math.Min(milliseconds, LongestBuzz) / 1000f))
        {
            Supported = false;
            _log?.Info("Gamepad vibration is not available on this platform; buzzes are ignored.");
            return;
        }

        Buzzes++;
    }

    public void Attach(World world)
    {
        _log = world.Log;
        _previous = world.Vibrator;
        world.Vibrator = this;
    }

    public void Detach(World world)
    {
        if (ReferenceEquals(world.Vibrator, this))
        {
            world.Vibrator = _previous ?? new NoVibrator();
        }

        _previous = null;
    }
}
