/*
 * Checks that events raised through the static GameEvents reach only the world they belong to.
 * Raise takes no world, so running a frame is what makes a world current on its thread, and each
 * raise here follows a frame. One recorder per world counts what it heard.
 */
using HushHouse.Game.Events;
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

        // Both worlds already exist, with b created last, so a hears this event only because its
        // frame ran just before.
        a.Frame();
        GameEvents.Raise(new RoomEntered("Kitchen", 1));
        b.Frame();
        GameEvents.Raise(new RoomEntered("Study", 1));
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
                GameEvents.Raise(new RoomEntered("Cellar", 1));
            }

            return heardC.Count("room.entered");
        });
        for (var i = 0; i < 200; i++)
        {
            a.Frame();
            GameEvents.Raise(new RoomEntered("Kitchen", 1));
        }

        Assert.Equal(200, await background);
        // One event from the start plus 200 from the loop; a leak from the background thread would
        // raise this count.
        Assert.Equal(201, heardA.Count("room.entered"));
        Assert.Equal(1, heardB.Count("room.entered"));
    }
}
