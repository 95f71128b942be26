namespace HushHouse.Game.Common.Vibration.Plugin.Android;

/// <summary>
/// The Android vibrator service reached through the Java bridge: the current activity of the engine's player
/// class, its system service "vibrator", and that object's "vibrate" method. Only an Android host installs a bridge;
/// without one every call does nothing, so no desktop build reaches for a phone API.
/// </summary>
public static class Vibration_Android
{
    private static IJavaBridge? bridge;
    private static object? currentActivity;
    private static object? vibrator;

    /// <summary>Installs the bridge; the activity and the vibrator service are looked up once, here.</summary>
    public static void UseBridge(IJavaBridge? javaBridge)
    {
        bridge = javaBridge;
        currentActivity = null;
        vibrator = null;
        if (javaBridge is null)
        {
            return;
        }

        currentActivity = javaBridge.GetStatic(javaBridge.PlayerClass, "currentActivity");
        vibrator = javaBridge.Call(currentActivity, "getSystemService", "vibrator");
    }

    public static void Vibrate(long milliseconds)
    {
        if (bridge is not null && vibrator is not null)
        {
            bridge.Call(vibrator, "vibrate", milliseconds);
        }
    }

    /// <summary>Whether this build talks to an Android phone (a bridge is installed).</summary>
    public static bool isAndroid() => bridge is not null;
}
