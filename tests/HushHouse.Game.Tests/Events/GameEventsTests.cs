using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Feedback;
using HushHouse.Game.House.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Events;

public sealed class GameEventsTests
{
    [Fact]
    public async Task Two_worlds_of_one_process_never_hear_each_other_on_one_thread_or_two()
    {
        using var a = new GameWorld();
        using var b = new GameWorld();
        using var heardA = new EventRecorder(a.World);
        using var heardB = new EventRecorder(b.World);

        a.Frame();
        GameEvents.Raise(a.World, new RoomEntered("Kitchen", 1));
        b.Frame();
        GameEvents.Raise(b.World, new RoomEntered("Study", 1));
        Assert.Equal(["Kitchen"], heardA.FieldsOf("room.entered").Select(f => (string)f["room"]!));
        Assert.Equal(["Study"], heardB.FieldsOf("room.entered").Select(f => (string)f["room"]!));

        // A world of another thread, as a house checked in the background is: its events stay its own.
        var background = Task.Run(() =>
        {
            using var c = new GameWorld();
            using var heardC = new EventRecorder(c.World);
            for (var i = 0; i < 200; i++)
            {
                c.Frame();
                GameEvents.Raise(c.World, new RoomEntered("Cellar", 1));
            }

            return heardC.Count("room.entered");
        });
        for (var i = 0; i < 200; i++)
        {
            a.Frame();
            GameEvents.Raise(a.World, new RoomEntered("Kitchen", 1));
        }

        Assert.Equal(200, await background);
        Assert.Equal(201, heardA.Count("room.entered"));
        Assert.Equal(1, heardB.Count("room.entered"));
    }

    // Each world's listeners: a recorder, and a game component that listens as it is enabled (the failure notice).
    private sealed record Listeners(EventRecorder Heard, SceneObject Panel);

    private static Listeners Listen(GameWorld w)
    {
        var notice = w.Object("Notice");
        var panel = w.Object("Panel", notice);
        var label = panel.Add<UiLabel>();
        panel.SetActive(false);
        var n = notice.Add<StageFailedNotice>();
        n.panel = panel;
        n.label = label;
        return new Listeners(new EventRecorder(w.World), panel);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Listeners_made_in_either_world_in_either_order_hear_only_their_own_world(bool firstWorldListensFirst, bool raiseInFirst)
    {
        using var first = new GameWorld();
        using var second = new GameWorld();

        // A listener of the first world made after the second world exists and has run a frame is the case that
        // once joined the wrong world's hub; both orders of making the listeners are played.
        second.Frame();
        Listeners a, b;
        if (firstWorldListensFirst)
        {
            a = Listen(first);
            b = Listen(second);
        }
        else
        {
            b = Listen(second);
            a = Listen(first);
        }

        using var heardA = a.Heard;
        using var heardB = b.Heard;
        first.Frame();
        second.Frame();

        var (raising, quiet) = raiseInFirst ? (first, second) : (second, first);
        var (loud, still) = raiseInFirst ? (a, b) : (b, a);
        GameEvents.Raise(raising.World, new StageFailed(3, "Stages/Stage_003", "missing"));
        Assert.Equal(1, loud.Heard.Count("stage.failed"));
        Assert.True(loud.Panel.ActiveSelf);
        Assert.Single(raising.Errors);
        Assert.Equal(0, still.Heard.Count("stage.failed"));
        Assert.False(still.Panel.ActiveSelf);
        Assert.Empty(quiet.Errors);
    }
}
