using HushHouse.Desktop.Window;

namespace HushHouse.Bench.Windowed;

/// <summary>
/// <see cref="DisplayCheck.CanOpenWindow(out string)"/>, asked again for a moment when an X display is named but
/// does not answer: Xvfb resets when its last client leaves, and refuses connections while it does, so the case
/// right after another windowed case's window closed would find it gone now and then.
/// </summary>
public static class DisplayWait
{
    private const int Tries = 15;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(200);

    public static bool CanOpenWindow(out string reason)
    {
        var can = DisplayCheck.CanOpenWindow(out reason);
        for (var i = 0; !can && i < Tries && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")); i++)
        {
            Thread.Sleep(Pause);
            can = DisplayCheck.CanOpenWindow(out reason);
        }

        return can;
    }
}
