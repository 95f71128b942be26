/*
 * Loads stage 1 from the repository's content through StageManager and checks that rooms, doors,
 * furniture, loupes, navigation and camera come out as authored. The constructor sets the loupe
 * template, starts the setup and runs frames until the callback has answered, so a test begins
 * with the stage standing. The tests then read the manager's lists and the instantiated tree under
 * StageInstance.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.House;

public sealed class Stage001Tests : IDisposable
{
    private readonly GameWorld _w = new(RepoContent.Root);
    private readonly StageManager _manager;
    /// <summary>
    /// Null until the setup's callback comes, which tells a stage that never answered from one that
    /// failed.
    /// </summary>
    private bool? _loaded;

    public Stage001Tests()
    {
        _manager = _w.Object("Manager").Add<StageManager>();
        _manager.loupeTemplate = _w.World.Content.Load<Template>("Templates/House/Loupe")!.Root;
        _manager.SetupStage(1, null, (ok, _) => _loaded = ok);
        // Gives up after 10 frames; _loaded then stays null and the assertion on it fails, instead
        // of the run hanging.
        for (var i = 0; i < 10 && _loaded is null; i++)
        {
            _w.Frame();
        }
    }

    public void Dispose() => _w.Dispose();

    private Room RoomNamed(string name) => _manager.rooms.Single(r => r.Name == name);

    private static string Names<T>(IEnumerable<T> items) where T : Component => string.Join(" ", items.Select(i => i.Name));

    [Fact]
    public void Every_room_finds_its_furniture_and_doors_and_the_entrances_are_the_authored_ones()
    {
        Assert.True(_loaded);
        Assert.Empty(_w.Errors);
        Assert.Equal("Living Kitchen Bedroom Bath", Names(_manager.rooms));
        // Sorted by name, because the order in which a room's sweep finds things is not part of
        // the check.
        Assert.Equal("Armchair Plant Sofa", Names(RoomNamed("Living").SxaminedObjects.OrderBy(o => o.Name)));
        Assert.Equal("Fridge KitchenCounter", Names(RoomNamed("Kitchen").SxaminedObjects.OrderBy(o => o.Name)));
        Assert.Equal("Bed Body Plant", Names(RoomNamed("Bedroom").SxaminedObjects.OrderBy(o => o.Name)));
        Assert.Equal("Bathtub Plant", Names(RoomNamed("Bath").SxaminedObjects.OrderBy(o => o.Name)));

        // The rug is decoration: no examined object, no door, found by no room.
        Assert.Equal("FrontDoor", Names(_manager.GetEntrances()));
        Assert.Equal("FrontDoor KitchenDoor", Names(_manager.GetRoomDoors(RoomNamed("Living"))));
        Assert.Equal("BedroomDoor BathDoor", Names(_manager.GetRoomDoors(RoomNamed("Bedroom"))));
        // A door with no room would lead nowhere, and a third room would never be a destination.
        Assert.All(_manager.doors, d => Assert.InRange(d.rooms.Count, 1, 2));
        var body = Assert.Single(_manager.rooms.SelectMany(r => r.SxaminedObjects), o => o.IsBody);
        Assert.Equal("Bedroom", body.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void Every_examined_object_but_the_body_carries_a_loupe_two_metres_up()
    {
        var objects = new List<ExaminedObject>();
        _manager.StageInstance!.FindAllInTree(objects);
        // Ten matches the sum of the rooms' lists in this stage, 3 + 2 + 3 + 2, so no examined
        // object stands outside the rooms.
        Assert.Equal(10, objects.Count);
        foreach (var o in objects)
        {
            var loupe = o.SceneObject.FindChild("Loupe");
            if (o.IsBody)
            {
                Assert.Null(loupe);
                continue;
            }

            Assert.NotNull(loupe);
            Assert.NotNull(loupe.Get<BillBoard>());
            Assert.Equal(new Vector3(0, 2, 0), loupe.Transform.LocalPosition);
            var motion = loupe.Get<HushHouse.Engine.Animation.MotionPlayer>()!;
            Assert.True(motion.HasState("symbol_anime_scaling") && motion.HasState("symbol_anime_end"));
        }
    }

    [Fact]
    public void The_nav_data_is_assigned_and_an_officer_walks_from_the_yard_through_an_entrance_to_the_body()
    {
        var surface = _manager.StageInstance!.FindInTree<NavSurface>()!;
        Assert.NotNull(_manager.stageParam!.navData);
        Assert.Same(_manager.stageParam.navData, surface.Data);
        Assert.Same(surface, NavSurface.FindActive(_w.World));

        var spawn = _manager.spownParams.First(s => s.spownPoint!.Name == "Front").spownPoint!.Position;
        var body = _manager.rooms.SelectMany(r => r.SxaminedObjects).Single(o => o.IsBody).Transform.Position;
        var officer = _w.Object("Officer");
        officer.Transform.Position = spawn;
        var agent = officer.Add<NavAgent>();
        agent.SetDestination(body);
        var passed = new HashSet<string>();
        // Runs at most 1200 frames. The first two run whatever RemainingDistance reads, so a small
        // value from before the walk has begun can't end the loop.
        for (var i = 0; i < 60 * 20 && (i < 2 || agent.RemainingDistance > 0.05f); i++)
        {
            _w.Frame();
            foreach (var door in _manager.doors)
            {
                // Coming within 0.8 m of a door's origin counts as passing it; the set keeps
                // names, not their order.
                if (Vector3.Distance(door.Transform.Position, officer.Transform.Position) < 0.8f)
                {
                    passed.Add(door.Name);
                }
            }
        }

        // The path may end short of the body's own position, so anything under 1.5 m is accepted.
        Assert.True(Vector3.Distance(officer.Transform.Position, body) < 1.5f, $"stopped at {officer.Transform.Position}, body at {body}");
        Assert.Contains("FrontDoor", passed);
        Assert.Contains("BedroomDoor", passed);
    }

    [Fact]
    public void The_camera_rig_is_the_camera_s_parent_and_starts_over_the_player_s_room()
    {
        var camera = _manager.StageInstance!.FindInTree<HushHouse.Engine.Rendering.Camera>()!;
        Assert.Same(camera.Transform.Parent, _manager.cameraParent);
        Assert.Equal(RoomNamed("Living").Transform.Position, _manager.cameraParent!.Position);
        Assert.NotNull(camera.Get<InGameCamera>());
        Assert.Equal(41f, _manager.RemainTime, 1);
    }
}
