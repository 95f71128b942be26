/*
 * Tests the vibrator against a fake pad that records each request, so what is asked of the motors
 * can be checked without hardware. Some tests call the vibrator directly for length, cap and
 * missing pad. Others attach it to a headless world, which supplies the log for a refusal and the
 * previous vibrator that detaching must restore.
 */
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Devices;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>The gamepad as the world's vibrator, with a fake pad.</summary>
public sealed class GamepadVibratorTests : IDisposable
{
    private readonly Headless _h = new();
    private readonly FakeRumble _pad = new();

    public void Dispose() => _h.Dispose();

    private sealed class FakeRumble : IGamepadRumble
    {
        public bool Connected = true;
        public bool CanRumble = true;
        public readonly List<(float Strength, float Seconds)> Calls = new();

        /// <summary>
        /// Only pad 0 can be connected here, so a vibrator that looked for another would record no
        /// calls.
        /// </summary>
        public bool IsConnected(int gamepad) => Connected && gamepad == 0;

        public bool TryRumble(int gamepad, float strength, float seconds)
        {
            // Recorded even when the answer is no, which lets a test count how often the vibrator
            // asked.
            Calls.Add((strength, seconds));
            return CanRumble;
        }
    }

    [Theory]
    [InlineData(50, 0.05f)]
    [InlineData(1, 0.001f)]
    [InlineData(60000, 2f)]
    public void A_buzz_runs_the_pads_motors_for_as_long_capped_at_two_seconds(int milliseconds, float seconds)
    {
        var vibrator = new GamepadVibrator(_pad);
        vibrator.Vibrate(milliseconds);
        var call = Assert.Single(_pad.Calls);
        // Milliseconds become seconds: 50 gives 0.05, while 60000, a whole minute, is cut to 2.
        Assert.Equal(seconds, call.Seconds, 5);
        Assert.Equal(vibrator.Strength, call.Strength);
        Assert.Equal(1, vibrator.Buzzes);
    }

    [Fact]
    public void Without_a_pad_or_with_no_length_nothing_is_asked_of_it()
    {
        var vibrator = new GamepadVibrator(_pad);
        vibrator.Vibrate(0);
        vibrator.Vibrate(-5);
        _pad.Connected = false;
        vibrator.Vibrate(50);
        Assert.Empty(_pad.Calls);
        // A missing pad is not a lack of support; only a refused rumble clears this.
        Assert.True(vibrator.Supported);
    }

    [Fact]
    public void A_platform_that_cannot_rumble_is_told_once_and_never_asked_again()
    {
        var vibrator = new GamepadVibrator(_pad);
        vibrator.Attach(_h.World);
        _pad.CanRumble = false;
        vibrator.Vibrate(50);
        vibrator.Vibrate(50);
        vibrator.Vibrate(50);

        // Three buzzes make one request: the first refusal clears Supported, and the later calls
        // stop before the pad. The single line about it is Info, not a warning.
        Assert.Single(_pad.Calls);
        Assert.False(vibrator.Supported);
        Assert.Single(_h.Log.At(LogLevel.Info));
        Assert.Empty(_h.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void While_attached_it_is_the_worlds_vibrator_and_detaching_puts_the_old_one_back()
    {
        // Kept so that the test can prove the same instance returns, not just another NoVibrator.
        var old = _h.World.Vibrator;
        var vibrator = new GamepadVibrator(_pad);
        vibrator.Attach(_h.World);
        Assert.Same(vibrator, _h.World.Vibrator);
        _h.World.Vibrator.Vibrate(40);
        Assert.Single(_pad.Calls);

        vibrator.Detach(_h.World);
        Assert.Same(old, _h.World.Vibrator);
        Assert.IsType<NoVibrator>(_h.World.Vibrator);
    }
}
