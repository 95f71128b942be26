using System.Diagnostics;
using HushHouse.Engine;
using HushHouse.Game.Events;
using HushHouse.Game.Screens;

namespace HushHouse.Cli;

/// <summary>
/// For --stats in a window: notices the frame that shows the title and, once that frame is on screen, gives the
/// time since the process started (the kernel's start time, so the runtime's own start-up counts).
/// </summary>
public sealed class TitleShownWatch : IGameEventListener, IDisposable
{
    private readonly World _world;
    private bool shown;
    private bool done;

    public TitleShownWatch(World world)
    {
        _world = world;
        GameEvents.AddListener(world, this);
    }

    /// <summary>Called at the start of each frame: the last one is on screen by now.</summary>
    public void FrameShown(FrameStats stats)
    {
        if (shown && !done)
        {
            done = true;
            stats.StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(ScreenShown) && GameEvents.As<T, ScreenShown>(e).Screen == "Title")
        {
            shown = true;
        }
    }

    public void Dispose() => GameEvents.RemoveListener(_world, this);
}
