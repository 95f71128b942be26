using HushHouse.Engine.Devices;

namespace HushHouse.Game.Common.Vibration.Plugin.Android;

/// <summary>The engine's vibrator on an Android host: every buzz goes to the phone's vibrator service.</summary>
public sealed class AndroidVibrator : IVibrator
{
    public void Vibrate(int milliseconds) => Vibration_Android.Vibrate(milliseconds);
}
