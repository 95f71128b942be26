using System.Globalization;
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Authoring;
// The rules of a house that can be played to both ends: one somebody can win and officers can lose.
public static partial class HouseRules
{
    /// <summary>The stage name the rules build a plan under to walk the officers' ways; no file of it is written.</summary>
    public const string RulesStageName = "Stage_Rules";

    /// <summary>
    /// Of the officers' walk, the share counted: the path search takes the corridor of least cost between region
    /// centres, which can be a little longer than the way an officer walks in legs from door to door.
    /// </summary>
    public const float WalkShare = 0.9f;

    // A house nobody can win (no weapon) or whose loss never comes (a body that is a bed, or a second body among the
    // furniture that officers finish examining as if it were the one) is refused before anyone plays it.
    private static void CheckBodyAndWeapons(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        if (plan.body is not null && content.Load<Template>(BodyPath(plan.body))?.Root.Get<ExaminedObject>() is { IsBody: false })
        {
            problem("body", $"{BodyPath(plan.body)} is no body (its examined object is not the body); leave the template out for the house's own body");
        }

        for (var i = 0; i < plan.furniture.Count; i++)
        {
            if (content.Load<Template>(FurniturePath(plan.furniture[i].template))?.Root.Get<ExaminedObject>() is { IsBody: true })
            {
                problem($"furniture[{i}] \"{plan.furniture[i].template}\"", "is a body; a house has one body, under \"body\"");
            }
        }

        if (!plan.items.Exists(p => content.Load<Template>(p.template)?.Root.Get<Weapon>() is not null))
        {
            problem("items", "the house has no weapon, so nobody can knock an officer out; lay at least one");
        }
    }

    // With the stage built and baked as the house tool does it: from every point officers come from, the body's
    // middle must lie on their walkable floor (an officer examines what its path ends within reach of), and the
    // first officer must be able to walk there and examine the body before the clock clears the stage. The walk is
    // the bare one at the tuning data's speed: rooms searched on the way only make it longer, so a house refused
    // here is one no officer can lose, never one that a slower search merely makes hard.
    private static void CheckOfficersReachBody(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        var errors = new List<ContentError>();
        var template = content.BuildTemplate("Stages/" + RulesStageName, HouseBuilder.Build(plan, RulesStageName, withNavData: false), errors);
        if (template is null)
        {
            problem("stage", "does not build: " + (errors.Count > 0 ? string.Join("; ", errors) : "the stage template does not load"));
            return;
        }

        var nav = NavBaker.Bake(template.Root, out var error);
        if (nav is null)
        {
            problem("stage", "the officers' floor does not bake: " + error);
            return;
        }

        var body = plan.body!;
        var target = new Vector3(body.at.X, 0f, body.at.Y);
        var corners = new List<Vector3>();
        var walk = new Dictionary<string, float>();
        for (var i = 0; i < plan.spawnPoints.Count; i++)
        {
            var point = plan.spawnPoints[i];
            if (!plan.spawns.Exists(s => s.point == point.name))
            {
                continue;
            }

            var from = new Vector3(point.at.X, 0f, point.at.Y);
            if (!nav.FindPath(from, target, corners) || NavData.PathLength([corners[^1], target]) >= PoliceState_Move.ArriveDistance)
            {
                problem("body", $"officers coming from spawn point \"{point.name}\" cannot reach it: walls or furniture close it off from their floor");
                continue;
            }

            walk[point.name] = NavData.PathLength(corners);
        }

        var speed = content.Load<GameParam>(GameParamPath)?.policeSpeed ?? 0f;
        var examine = content.Load<Template>(BodyPath(body))?.Root.Get<ExaminedObject>()?.CheckTime ?? 0f;
        if (walk.Count == 0 || !(speed > 0f))
        {
            return;
        }

        var first = float.MaxValue;
        var firstSpawn = -1;
        for (var i = 0; i < plan.spawns.Count; i++)
        {
            if (!walk.TryGetValue(plan.spawns[i].point, out var metres))
            {
                continue;
            }

            var loss = plan.spawns[i].seconds + (WalkShare * MathF.Max(0f, metres - PoliceState_Move.ArriveDistance) / speed) + examine;
            if (loss < first)
            {
                first = loss;
                firstSpawn = i;
            }
        }

        if (firstSpawn >= 0 && first >= plan.stageSeconds)
        {
            var spawn = plan.spawns[firstSpawn];
            problem("stageSeconds", $"{F(plan.stageSeconds)} s is too short for any officer to find the body: the first, spawns[{firstSpawn}] at " +
                $"{F(spawn.seconds)} s from \"{spawn.point}\", walks {Tenth(walk[spawn.point])} m and examines it for {F(examine)} s, " +
                $"{Tenth(first)} s at the earliest; make the stage longer or bring an officer sooner");
        }
    }
}
