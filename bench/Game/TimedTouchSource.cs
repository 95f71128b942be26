using System.Diagnostics;
using HushHouse.Engine.Input;

namespace HushHouse.Bench.Game;

/// <summary>Times another touch source's polls (the bot's decisions), so that a bot-played row can say how much of
/// its frame is the bot's and how much the game's.</summary>
public sealed class TimedTouchSource(ITouchSource inner) : ITouchSource
{
    public double TotalMs { get; private set; }

    public void Poll(List<Touch> touches)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Poll(touches);
        TotalMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
