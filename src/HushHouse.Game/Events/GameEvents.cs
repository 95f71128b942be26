using System.Runtime.CompilerServices;

namespace HushHouse.Game.Events;

/// <summary>
/// The game's one event hub. The game's components raise what happened; the trace writer and the presentation
/// layered on the game listen. Raising with no listener is a length test and nothing else.
/// </summary>
/// <remarks>Main thread only, like every game singleton; game tests that add listeners run serially and clear them.</remarks>
public static class GameEvents
{
    private static IGameEventListener[] listeners = [];

    /// <summary>Whether anybody listens; a raiser may skip building costly fields when nobody does.</summary>
    public static bool HasListeners => listeners.Length > 0;

    /// <summary>Delivers <paramref name="e"/> to every listener, in the order they were added.</summary>
    public static void Raise<T>(in T e) where T : struct, IGameEvent
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i].OnGameEvent(in e);
        }
    }

    /// <summary>
    /// <paramref name="e"/> read as <typeparamref name="TEvent"/>, without boxing it: for a listener that has already
    /// found <c>typeof(T) == typeof(TEvent)</c>. Any other use reads garbage.
    /// </summary>
    public static ref readonly TEvent As<T, TEvent>(in T e)
        where T : struct, IGameEvent
        where TEvent : struct, IGameEvent =>
        ref Unsafe.As<T, TEvent>(ref Unsafe.AsRef(in e));

    /// <summary>Adds a listener (a listener added twice hears every event twice).</summary>
    public static void AddListener(IGameEventListener listener) => listeners = [.. listeners, listener];

    /// <summary>Removes the first registration of <paramref name="listener"/>; nothing when it is not registered.</summary>
    public static void RemoveListener(IGameEventListener listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0)
        {
            return;
        }

        var next = new IGameEventListener[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    /// <summary>Drops every listener (tests, and a run that ends).</summary>
    public static void ClearListeners() => listeners = [];
}
