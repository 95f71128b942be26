namespace HushHouse.Tests.Shared;

/// <summary>
/// Measures managed allocation of steady-state work. The runtime itself may allocate once in a while on the test
/// thread (tiered compilation swapping in optimised code, typically while other tests load the machine), so the
/// work runs in a few windows and the quietest one counts: a real per-frame allocation shows in every window.
/// </summary>
public static class Allocations
{
    public static long InQuietestWindow(Action window, int windows = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
