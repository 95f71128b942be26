/*
 * Checks that vibration requests less than 0.05 seconds apart merge into one, counted by a
 * NoVibrator set as the world's motor. Vibration keeps static state between calls, so the
 * constructor resets it before each test.
 */
using HushHouse.Engine.Devices;
using HushHouse.Game.Common.Vibration;
using HushHouse.Game.Common.Vibration.Plugin.Android;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class VibrationTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly NoVibrator _motor = new();

    public VibrationTests()
    {
        Vibration.Reset();
        _w.World.Vibrator = _motor;
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.06f, 2)]
    public void Buzzes_closer_than_a_twentieth_of_a_second_merge(float gap, int buzzes)
    {
        // Moves the clock past the first 0.05 seconds, in which even the first buzz would be
        // dropped.
        _w.Frame(0.1f);
        Vibration.PlayShort(_w.World);
        _w.Frame(gap);
        Vibration.PlayShort(_w.World);
        Assert.Equal(buzzes, _motor.Count);
    }

    [Fact]
    public void No_buzz_in_the_first_twentieth_of_a_second()
    {
        _w.Frame(0.04f);
        Vibration.PlayShort(_w.World);
        Assert.Equal(0, _motor.Count);
    }

    [Fact]
    public void Without_a_java_bridge_the_android_calls_do_nothing()
    {
        // With a null bridge the Android check answers false, and Vibrate has to return without
        // throwing.
        Vibration_Android.UseBridge(null);
        Assert.False(Vibration_Android.isAndroid());
        Vibration_Android.Vibrate(50);
    }
}
