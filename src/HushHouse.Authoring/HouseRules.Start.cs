using System.Globalization;
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Authoring;
// The rules of the player's start: clear of doors' reach, weapons and furniture on the first frame.
public static partial class HouseRules
{
    /// <summary>The tuning data whose officers' speed the clock rule walks at.</summary>
    public const string GameParamPath = "Data/GameParam";

    /// <summary>The player's template, whose reach sphere the start rules measure with.</summary>
    public const string PlayerPath = "Player/Player";

    /// <summary>The door's template, whose trigger the start rules measure with.</summary>
    public const string DoorPath = "Templates/House/Door";

    // On the stage's first frame the player's reach already touches what lies around the start. A door it touches
    // opens before the rooms sweep for their doors, and so belongs to no room; a weapon it touches never enters the
    // reach list (entering the move state empties it), so the first tap takes nothing. Measured with the templates'
    // own colliders, so that the rule is the physics' and not a guess.
    private static void CheckStartReach(HousePlan plan, HouseLayout layout, ContentStore content, Action<string, string> problem)
    {
        var spheres = new List<SphereCollider>();
        content.Load<Template>(PlayerPath)?.Root.GetAll(spheres);
        var reach = spheres.Find(c => c.IsTrigger);
        if (reach is null)
        {
            return;
        }

        var start = plan.playerStart.at + new Vector2(reach.Center.X, reach.Center.Z);
        var radius = reach.Radius;
        var doorBox = content.Load<Template>(DoorPath)?.Root.Get<BoxCollider>();
        if (doorBox is not null)
        {
            for (var i = 0; i < layout.Doors.Count; i++)
            {
                var d = layout.Doors[i];
                var half = new Vector2(doorBox.Size.X, doorBox.Size.Z) / 2;
                var trigger = d.AlongX
                    ? new HouseRect(d.At.X - half.X, d.At.Y - half.Y, d.At.X + half.X, d.At.Y + half.Y)
                    : new HouseRect(d.At.X - half.Y, d.At.Y - half.X, d.At.X + half.Y, d.At.Y + half.X);
                var gap = Distance(trigger, start);
                if (gap <= radius)
                {
                    problem("playerStart", $"{At(plan.playerStart.at)} is within the player's reach of door \"{plan.doors[i].name}\", " +
                        $"which would open as the stage starts; move the start {F(radius - gap + 0.05f)} m further from it");
                }
            }
        }

        for (var i = 0; i < plan.items.Count; i++)
        {
            var piece = plan.items[i];
            var root = content.Load<Template>(piece.template)?.Root;
            var box = root?.Get<BoxCollider>();
            if (root?.Get<Weapon>() is null || box is null)
            {
                continue;
            }

            // In the weapon's own frame its box is square to the axes, so a turn off the right angles is measured
            // exactly rather than by the rectangle around it.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -piece.turn * MathF.PI / 180f);
            var local = Vector3.Transform(new Vector3(start.X - piece.at.X, 0f, start.Y - piece.at.Y), turn);
            var half = new Vector2(box.Size.X, box.Size.Z) / 2;
            var own = new HouseRect(box.Center.X - half.X, box.Center.Z - half.Y, box.Center.X + half.X, box.Center.Z + half.Y);
            var gap = Distance(own, new Vector2(local.X, local.Z));
            if (gap <= radius)
            {
                problem($"items[{i}] \"{piece.template}\"", "lies within the player's reach at the start, where a tap cannot take it " +
                    $"until the player steps away; move it or the start {F(radius - gap + 0.05f)} m apart");
            }
        }
    }

    // A start inside a piece of furniture puts the player's body into it on the first step of physics, which throws the player out
    // of it at speed, or through a wall. Measured with the body capsule and each piece's own box, turned exactly; a trigger (a rug) is walked over.
    private static void CheckStartClear(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        var capsules = new List<CapsuleCollider>();
        content.Load<Template>(PlayerPath)?.Root.GetAll(capsules);
        var body = capsules.Find(c => !c.IsTrigger);
        if (body is null)
        {
            return;
        }

        var start = plan.playerStart.at + new Vector2(body.Center.X, body.Center.Z);
        for (var i = 0; i < plan.furniture.Count; i++)
        {
            var piece = plan.furniture[i];
            var thing = $"furniture[{i}] \"{piece.template}\"";
            var box = content.Load<Template>(FurniturePath(piece.template))?.Root.Get<BoxCollider>();
            if (box is null || box.IsTrigger)
            {
                continue;
            }

            var gap = Distance(OwnRect(box), InFrameOf(piece, start));
            if (gap < body.Radius)
            {
                problem("playerStart", $"{At(plan.playerStart.at)} is {F(gap)} m from {thing}, inside the player's {F(body.Radius)} m " +
                    $"radius; move the start {F(body.Radius - gap + 0.05f)} m further from it");
            }
        }
    }

    // A piece's box is square to the axes in its own frame, so a turn off the right angles is measured exactly
    // rather than by the rectangle around it.
    private static Vector2 InFrameOf(HousePiece piece, Vector2 p)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -piece.turn * MathF.PI / 180f);
        var local = Vector3.Transform(new Vector3(p.X - piece.at.X, 0f, p.Y - piece.at.Y), turn);
        return new Vector2(local.X, local.Z);
    }

    private static HouseRect OwnRect(BoxCollider box)
    {
        var half = new Vector2(box.Size.X, box.Size.Z) / 2;
        return new HouseRect(box.Center.X - half.X, box.Center.Z - half.Y, box.Center.X + half.X, box.Center.Z + half.Y);
    }

    private static float Distance(HouseRect r, Vector2 p)
    {
        var dx = MathF.Max(MathF.Max(r.X0 - p.X, 0f), p.X - r.X1);
        var dz = MathF.Max(MathF.Max(r.Z0 - p.Y, 0f), p.Y - r.Z1);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
