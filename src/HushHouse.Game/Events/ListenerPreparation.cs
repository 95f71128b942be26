using System.Reflection;

namespace HushHouse.Game.Events;

/// <summary>
/// Settles, ahead of play, what the runtime would otherwise work out on the first raise of each event to each kind of
/// listener: a call of the generic <see cref="IGameEventListener.OnGameEvent{T}"/> is looked up in a cache of the
/// runtime's own, keyed by the listener's type and the event's, which grows (tens of kilobytes at a time) as new
/// pairs turn up — in the middle of a stage, the first time an officer opens a door or a weapon breaks.
/// </summary>
/// <remarks>
/// Taking a delegate of the method fills the same cache entry that a call does, without running the listener. Each
/// listener type is prepared once a process, for every event type of the assemblies of the hub and of the listener.
/// Main thread.
/// </remarks>
internal static class ListenerPreparation
{
    private delegate void Handler<T>(in T e) where T : struct, IGameEvent;

    private static readonly HashSet<Type> Prepared = [];
    private static readonly Dictionary<Assembly, Type[]> EventTypes = [];
    private static readonly MethodInfo TakeOne = typeof(ListenerPreparation).GetMethod(nameof(Take), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Prepares every listener of <paramref name="listeners"/> whose type has not been prepared yet.</summary>
    public static void Prepare(ReadOnlySpan<IGameEventListener> listeners)
    {
        foreach (var listener in listeners)
        {
            var type = listener.GetType();
            if (!Prepared.Add(type))
            {
                continue;
            }

            Prepare(listener, typeof(IGameEvent).Assembly);
            if (type.Assembly != typeof(IGameEvent).Assembly)
            {
                Prepare(listener, type.Assembly);
            }
        }
    }

    private static void Prepare(IGameEventListener listener, Assembly assembly)
    {
        foreach (var e in Events(assembly))
        {
            TakeOne.MakeGenericMethod(e).Invoke(null, [listener]);
        }
    }

    private static Type[] Events(Assembly assembly)
    {
        if (!EventTypes.TryGetValue(assembly, out var types))
        {
            types = [.. assembly.GetTypes().Where(t => t.IsValueType && !t.IsGenericTypeDefinition && typeof(IGameEvent).IsAssignableFrom(t))];
            EventTypes[assembly] = types;
        }

        return types;
    }

    private static void Take<T>(IGameEventListener listener) where T : struct, IGameEvent
    {
        Handler<T> handler = listener.OnGameEvent;
        GC.KeepAlive(handler);
    }
}
