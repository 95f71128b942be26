using System.Runtime.CompilerServices;
using HushHouse.Engine;

namespace HushHouse.Game.Events;

/// <summary>
/// The game's event hubs, one per world. The game's components raise what happened in their world; the trace writer
/// and the presentation layered on the game listen to a world. Raising with no listener is a length test and
/// nothing else.
/// </summary>
/// <remarks>
/// Every call names its world, so two worlds in one process — tests side by side, a house checked in the background
/// while the game runs — never hear each other, whichever was made or ran last. Main thread of its world only, like
/// every game singleton.
/// </remarks>
public static class GameEvents
{
    private static readonly ConditionalWeakTable<World, Hub> Hubs = new();

    // The hub last looked up on this thread, so that a raise costs a compare rather than a table lookup.
    [ThreadStatic] private static World? cachedWorld;
    [ThreadStatic] private static Hub? cachedHub;

    /// <summary>Whether anybody listens to <paramref name="world"/>; a raiser may skip building costly fields when nobody does.</summary>
    public static bool HasListeners(World world) => For(world).Listeners.Length > 0;

    /// <summary>Delivers <paramref name="e"/> to every listener of <paramref name="world"/>, in the order they were added.</summary>
    public static void Raise<T>(World world, in T e) where T : struct, IGameEvent
    {
        var current = For(world).Listeners;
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

    /// <summary>Adds a listener to <paramref name="world"/>'s hub (a listener added twice hears every event twice).</summary>
    public static void AddListener(World world, IGameEventListener listener) => For(world).Add(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/> from <paramref name="world"/>'s hub; nothing when it is not registered.</summary>
    public static void RemoveListener(World world, IGameEventListener listener) => For(world).Remove(listener);

    /// <summary>Drops every listener of <paramref name="world"/> (tests, and a run that ends).</summary>
    public static void ClearListeners(World world) => For(world).Listeners = [];

    /// <summary>
    /// Settles the runtime's look-ups for delivering every event to <paramref name="world"/>'s listeners, so that no
    /// first raise in play allocates; a stage's load calls it once the stage is built.
    /// </summary>
    public static void PrepareListeners(World world) => ListenerPreparation.Prepare(For(world).Listeners);

    private static Hub For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ReferenceEquals(world, cachedWorld))
        {
            return cachedHub!;
        }

        var hub = Hubs.GetValue(world, _ => new Hub());
        cachedWorld = world;
        cachedHub = hub;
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
