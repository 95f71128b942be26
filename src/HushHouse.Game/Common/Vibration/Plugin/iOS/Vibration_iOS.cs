namespace HushHouse.Game.Common.Vibration.Plugin.iOS;

/// <summary>The iOS counterpart; this build has no iOS bridge, so it does nothing.</summary>
public static class Vibration_iOS
{
    public static void PlaySystemSound(int n)
    {
    }
}
