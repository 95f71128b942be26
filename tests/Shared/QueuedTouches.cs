using HushHouse.Engine.Input;

namespace HushHouse.Tests.Shared;

/// <summary>A touch source for tests: the touches put into <see cref="Next"/> make up the next frame's list.</summary>
public sealed class QueuedTouches : ITouchSource
{
    public List<Touch> Next { get; } = new();

    public void Poll(List<Touch> touches)
    {
        touches.AddRange(Next);
        Next.Clear();
    }
}
