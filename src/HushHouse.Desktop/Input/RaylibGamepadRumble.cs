using Raylib_cs;

namespace HushHouse.Desktop.Input;

/// <summary>
/// Rumble through raylib. Raylib's desktop build on GLFW has no rumble: its <c>SetGamepadVibration</c> only logs
/// that it is not available, so a message from it during the call is read as "cannot".
/// </summary>
internal sealed class RaylibGamepadRumble : IGamepadRumble
{
    public bool IsConnected(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    public bool TryRumble(int gamepad, float strength, float seconds)
    {
        using var quiet = RaylibLog.Quiet();
        Raylib.SetGamepadVibration(gamepad, strength, strength, seconds);
        return quiet.Count == 0;
    }
}
