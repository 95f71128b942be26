using HushHouse.Game.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Events;

public sealed class ListenerPreparationTests
{
    // Kinds of listener and of event that nothing else in the process raises to, so each pair is new to the runtime.
    private readonly struct Knock : IGameEvent
    {
        public static string Kind => "test.knock";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private readonly struct Ring : IGameEvent
    {
        public static string Kind => "test.ring";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private readonly struct Creak : IGameEvent
    {
        public static string Kind => "test.creak";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private readonly struct Thud : IGameEvent
    {
        public static string Kind => "test.thud";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private readonly struct Hum : IGameEvent
    {
        public static string Kind => "test.hum";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private readonly struct Tick : IGameEvent
    {
        public static string Kind => "test.tick";

        public void Write(IGameEventWriter writer)
        {
        }
    }

    private abstract class Counting : IGameEventListener
    {
        public int Heard;

        public void OnGameEvent<T>(in T e) where T : struct, IGameEvent => Heard++;
    }

    // Sixteen kinds of listener, enough new pairs with the events above for the runtime's cache to have to grow.
    private sealed class Listener<TRoom, TFloor> : Counting;

    private struct Hall;
    private struct Study;
    private struct Attic;
    private struct Cellar;

    private static Counting[] Listeners() =>
    [
        new Listener<Hall, Hall>(), new Listener<Hall, Study>(), new Listener<Hall, Attic>(), new Listener<Hall, Cellar>(),
        new Listener<Study, Hall>(), new Listener<Study, Study>(), new Listener<Study, Attic>(), new Listener<Study, Cellar>(),
        new Listener<Attic, Hall>(), new Listener<Attic, Study>(), new Listener<Attic, Attic>(), new Listener<Attic, Cellar>(),
        new Listener<Cellar, Hall>(), new Listener<Cellar, Study>(), new Listener<Cellar, Attic>(), new Listener<Cellar, Cellar>(),
    ];

    [Fact]
    public void After_preparing_the_first_raise_of_each_event_to_each_kind_of_listener_allocates_nothing_and_preparing_delivers_nothing()
    {
        using var w = new GameWorld();
        var listeners = Listeners();
        foreach (var l in listeners)
        {
            GameEvents.AddListener(w.World, l);
        }

        GameEvents.PrepareListeners(w.World);
        // Prepared once a process: a second call, with the same kinds, finds nothing to do.
        GameEvents.PrepareListeners(w.World);
        Assert.All(listeners, l => Assert.Equal(0, l.Heard));

        w.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameEvents.Raise(w.World, new Knock());
        GameEvents.Raise(w.World, new Ring());
        GameEvents.Raise(w.World, new Creak());
        GameEvents.Raise(w.World, new Thud());
        GameEvents.Raise(w.World, new Hum());
        GameEvents.Raise(w.World, new Tick());
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(listeners, l => Assert.Equal(6, l.Heard));
        // Unprepared, these pairs grow the runtime's cache by about 12 KB. The runtime's tiering may, at a moment of
        // its own choosing, instrument a method on this thread for a few hundred bytes; that is not the hub's.
        Assert.True(allocated < 1024, $"the first raises allocated {allocated} B");
    }
}
