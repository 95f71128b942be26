using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

/// <summary>
/// The shipped game scene with the shipped player: a room counts the player once however many colliders it has,
/// so walking through a door glides the camera; every object but the body carries its loupe.
/// </summary>
public sealed class GameSceneRoomsTests
{
    [Fact]
    public void The_player_is_in_one_room_at_a_time_and_the_camera_glides_after_it_through_a_door()
    {
        using var w = new GameWorld(RepoContent.Root);
        // Title's OK, then a finger held to the left of where it went down: from the start through the living
        // room's kitchen door and on into the kitchen.
        w.StartGame("""
            1.0 tap 0.5 0.18
            2.0 down 0 0.5 0.5
            2.1 move 0 0.3 0.5
            3.9 up 0
            """);
        w.Seconds(1.9f);

        var manager = StageManager.I!;
        Assert.Equal(["Living"], manager.enterRooms.Select(r => r.SceneObject.Name));
        var objects = manager.rooms.SelectMany(r => r.SxaminedObjects).ToList();
        Assert.Contains(objects, o => o.IsBody);
        Assert.All(objects, o => Assert.Equal(!o.IsBody, HasLoupe(o)));

        var start = manager.cameraParent!.Position;
        w.Seconds(3f);
        var room = Assert.Single(manager.enterRooms);
        Assert.NotEqual("Living", room.SceneObject.Name);
        Assert.Equal(room.Transform.Position.X, manager.cameraParent.Position.X, 2);
        Assert.NotEqual(start, manager.cameraParent.Position);
        Assert.True(w.World.FindFirstActive<Feedback.YardCamera>()!.Offset.Length() < 0.05f, "the camera is not at home in its rig");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_yard_hedge_keeps_a_player_who_runs_out_of_the_front_door_on_the_ground()
    {
        using var w = new GameWorld(RepoContent.Root);
        // Title's OK, then a finger held down and a little left for nine seconds: south-west through the front door.
        w.StartGame("""
            1.0 tap 0.5 0.18
            2.0 down 0 0.5 0.5
            2.1 move 0 0.44 0.4
            11.0 up 0
            """);
        w.Seconds(11f);

        var player = w.World.FindFirstActive<Players.Player>()!;
        var fence = StageManager.I!.StageInstance!.FindChild("Fence/South")!.Transform.Position;
        Assert.True(player.Transform.Position.Z > fence.Z, $"the player is at {player.Transform.Position}, the hedge at z {fence.Z}");
        Assert.True(player.Transform.Position.Y > -0.2f, $"the player fell to {player.Transform.Position}");

        // Out in the yard no room holds the player: the rig stays over the living room, its camera follows.
        var manager = StageManager.I!;
        Assert.Empty(manager.enterRooms);
        var rig = manager.cameraParent!.Position;
        var slide = w.World.FindFirstActive<Feedback.YardCamera>()!.Offset;
        Assert.Equal(player.Transform.Position.Z - rig.Z, slide.Z, 0.3f);
        Assert.Equal(player.Transform.Position.X - rig.X, slide.X, 0.3f);
        Assert.Empty(w.Errors);
    }

    private static bool HasLoupe(ExaminedObject o)
    {
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (o.Transform.GetChild(i).SceneObject.Get<BillBoard>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
