using HushHouse.Engine;

namespace HushHouse.Game.Common.Vibration;

/// <summary>A short buzz of the device, at most one per <see cref="waitTime"/> seconds of real time.</summary>
public static class Vibration
{
    public const float waitTime = 0.05f;

    private static float prevTime;

    /// <summary>The player's vibration switch (the options screen); off, nothing buzzes.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Buzzes for 50 ms through the world's vibrator, unless the previous buzz began less than 0.05 s ago
    /// (also within the first 0.05 s after start-up).</summary>
    public static void PlayShort(World world)
    {
        if (!Enabled)
        {
            return;
        }

        var now = world.Clock.RealTimeSinceStartup;
        if (now < prevTime + waitTime)
        {
            return;
        }

        prevTime = now;
        world.Vibrator.Vibrate(50);
    }

    /// <summary>Forgets the last buzz (a new world starts its real time at 0 again).</summary>
    internal static void Reset() => prevTime = 0f;
}
