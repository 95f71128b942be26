using System.Runtime.CompilerServices;
using HushHouse.Engine;

namespace HushHouse.Game.Events;

/// <summary>
/// The game's event hub. The game's components raise what happened; the trace writer and the presentation
/// layered on the game listen. Raising with no listener is a length test and nothing else.
/// </summary>
/// <remarks>
/// Each world has a hub of its own, and the calls without a world use the one of <see cref="World.Current"/> (the
/// world this thread made or ran last): two worlds in one process — tests side by side, a house checked in the
/// background while the game runs — never hear each other. Main thread of its world only, like every game
/// singleton.
/// </remarks>
public static class GameEvents
{
    private static readonly ConditionalWeakTable<World, Hub> Hubs = new();

    // Raised with no world at all (a unit test of an event on its own): a hub of the thread's own.
    [ThreadStatic] private static Hub? worldless;

    // The hub last looked up on this thread, so that a raise costs a compare rather than a table lookup.
    [ThreadStatic] private static World? cachedWorld;
    [ThreadStatic] private static Hub? cachedHub;

    /// <summary>Whether anybody listens; a raiser may skip building costly fields when nobody does.</summary>
    public static bool HasListeners => Current.Listeners.Length > 0;

    /// <summary>Delivers <paramref name="e"/> to every listener of the current world, in the order they were added.</summary>
    public static void Raise<T>(in T e) where T : struct, IGameEvent
    {
        var current = Current.Listeners;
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

    /// <summary>Adds a listener to the current world's hub (a listener added twice hears every event twice).</summary>
    public static void AddListener(IGameEventListener listener) => Current.Add(listener);

    /// <summary>Adds a listener to <paramref name="world"/>'s hub.</summary>
    public static void AddListener(World world, IGameEventListener listener) => For(world).Add(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/> from the current world's hub; nothing when it is not registered.</summary>
    public static void RemoveListener(IGameEventListener listener) => Current.Remove(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/> from <paramref name="world"/>'s hub.</summary>
    public static void RemoveListener(World world, IGameEventListener listener) => For(world).Remove(listener);

    /// <summary>
    /// Settles the runtime's look-ups for delivering every event to <paramref name="world"/>'s listeners, so that no
    /// first raise in play allocates; a stage's load calls it once the stage is built.
    /// </summary>
    public static void PrepareListeners(World world) => ListenerPreparation.Prepare(For(world).Listeners);

    /// <summary>Drops every listener of the current world (tests, and a run that ends).</summary>
    public static void ClearListeners() => Current.Listeners = [];

    private static Hub Current
    {
        get
        {
            var world = World.Current;
            if (world is null)
            {
                return worldless ??= new Hub();
            }

            return ReferenceEquals(world, cachedWorld) ? cachedHub! : For(world);
        }
    }

    private static Hub For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hub = Hubs.GetValue(world, _ => new Hub());
        if (ReferenceEquals(world, World.Current))
        {
            cachedWorld = world;
            cachedHub = hub;
        }

        return hub;
    }

    private sealed class Hub
    {
        public IGameEventListener[] Listeners = [];

        public void Add(IGameEventListener listener) => Listeners = [.. Listeners, listener];

        public void Remove(IGameEventListener listener)
        {
            var i = Array.IndexOf(Listeners, listener);
            if (i < 0)
            {
                return;
            }

            var next = new IGameEventListener[Listeners.Length - 1];
            Array.Copy(Listeners, 0, next, 0, i);
            Array.Copy(Listeners, i + 1, next, i, Listeners.Length - i - 1);
            Listeners = next;
        }
    }
}
