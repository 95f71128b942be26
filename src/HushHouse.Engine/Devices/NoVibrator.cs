namespace HushHouse.Engine.Devices;

/// <summary>The vibrator of a machine that has none: buzzes are counted and otherwise ignored.</summary>
public sealed class NoVibrator : IVibrator
{
    public int Count { get; private set; }

    public void Vibrate(int milliseconds) => Count++;
}
