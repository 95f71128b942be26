using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;
using HushHouse.Game.Officers;

namespace HushHouse.Bench.Game;

/// <summary>
/// A generated house of <c>side × side</c> rooms, written as a house plan and built by the house compiler exactly as
/// the shipped stages are, into a copy of the resources folder: the bench's picture of how cost grows with rooms.
/// </summary>
public static class BigHouse
{
    /// <summary>The stage number the generated house is written under (a number the game's flow loads).</summary>
    public const int StageNumber = 9;

    private const float RoomSide = 4f;

    /// <summary>Officers the house's spawn table sends.</summary>
    public const int Officers = 13;

    /// <summary>The generated house's resource path.</summary>
    public static string StagePath => "Stages/Stage_" + StageNumber.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The plan: rooms in a square, a door through every inner wall, two entrances, a piece of furniture
    /// and the body in a middle room, officers from four sides over the heaviest stage's length.</summary>
    public static HousePlan Plan(int side)
    {
        var plan = new HousePlan { stageSeconds = 75f, yard = 5f };
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                plan.rooms.Add(new HouseRoom
                {
                    name = $"Room{x}_{z}",
                    at = new Vector2(x * RoomSide, z * RoomSide),
                    size = new Vector2(RoomSide, RoomSide),
                    floor = (x + z) % 2 == 0 ? new Color(0.86f, 0.8f, 0.7f) : new Color(0.72f, 0.66f, 0.55f),
                });
                if (x + 1 < side)
                {
                    plan.doors.Add(new HouseDoor { name = $"DoorE{x}_{z}", at = new Vector2((x + 1) * RoomSide, (z * RoomSide) + 2f) });
                }

                if (z + 1 < side)
                {
                    plan.doors.Add(new HouseDoor { name = $"DoorN{x}_{z}", at = new Vector2((x * RoomSide) + 2f, (z + 1) * RoomSide) });
                }

                // The first room is the player's start, kept clear.
                if ((x + z) % 3 == 0 && x + z > 0)
                {
                    plan.furniture.Add(new HousePiece { template = "Table", at = new Vector2((x * RoomSide) + 2f, (z * RoomSide) + 2f) });
                }
            }
        }

        var far = side * RoomSide;
        plan.doors.Add(new HouseDoor { name = "FrontDoor", at = new Vector2(2f, 0f) });
        plan.doors.Add(new HouseDoor { name = "BackDoor", at = new Vector2(far - 2f, far) });
        // In a middle room, so that officers from every side search their way in, as in the shipped houses.
        plan.body = new HousePiece { at = new Vector2((side / 2 * RoomSide) - 2f, (side / 2 * RoomSide) - 2f), turn = 90 };
        plan.items.Add(new HousePiece { template = "Weapons/Bat", at = new Vector2(RoomSide + 2f, 1f) });
        plan.items.Add(new HousePiece { template = "Weapons/FryingPan", at = new Vector2(far - 1f, 1f) });
        // Against the first room's west wall, between its two doors and clear of their reach, so none opens as the stage starts.
        plan.playerStart = new HousePlace { at = new Vector2(1f, RoomSide / 2) };
        plan.leavePoint = new Vector2(2f, -4f);
        plan.spawnPoints.Add(new HouseSpawnPoint { name = "Front", at = new Vector2(2f, -3.5f) });
        plan.spawnPoints.Add(new HouseSpawnPoint { name = "Back", at = new Vector2(far - 2f, far + 3.5f) });
        plan.spawnPoints.Add(new HouseSpawnPoint { name = "West", at = new Vector2(-3.5f, far / 2) });
        plan.spawnPoints.Add(new HouseSpawnPoint { name = "East", at = new Vector2(far + 3.5f, far / 2) });
        // As many officers as the heaviest shipped stage sends, over as long, from all four sides in turn: enough
        // that they spread through the rooms searching rather than one finding the body while the rest wait.
        string[] points = ["Front", "Back", "West", "East"];
        for (var i = 0; i < Officers; i++)
        {
            plan.spawns.Add(new HouseSpawn { seconds = 3f + (i * 5f), point = points[i % points.Length], policeType = PoliceType.Normal });
        }

        return plan;
    }

    /// <summary>
    /// Copies <paramref name="contentRoot"/> into a new temporary folder and writes the house of <paramref name="side"/>²
    /// rooms there as stage <see cref="StageNumber"/> (template and baked nav data); returns the folder, which the
    /// caller deletes. Throws with the house rules' complaints when the generated plan breaks them.
    /// </summary>
    public static string WriteContent(string contentRoot, int side, out int rooms)
    {
        var root = Path.Combine(Path.GetTempPath(), "hushhouse-bench-" + Guid.NewGuid().ToString("N"));
        Copy(contentRoot, root);
        var world = new World(new WorldOptions { ContentRoot = root, LogSink = new CapturingLogSink(), Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HousePlan).Assembly] });
        var plan = Plan(side);
        rooms = plan.rooms.Count;
        var problems = HouseRules.Check(plan, "generated house", world.Content);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException(string.Join("; ", problems));
        }

        var stage = "Stage_" + StageNumber.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(root, "Stages", stage + ".json"), HouseBuilder.Build(plan, stage));
        var bakeWorld = new World(new WorldOptions { ContentRoot = root, LogSink = new CapturingLogSink(), Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly] });
        var data = NavBaker.BakeResource(bakeWorld, "Stages/" + stage, out _, out var error)
            ?? throw new InvalidOperationException("the generated house's nav data did not bake: " + error);
        _ = data;
        world.Shutdown();
        bakeWorld.Shutdown();
        return root;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
