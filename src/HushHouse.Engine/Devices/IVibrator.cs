namespace HushHouse.Engine.Devices;

/// <summary>Something that can buzz: a phone's motor, a gamepad's rumble. Called on the main thread.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}
