using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.House;
using HushHouse.Game.Players;

namespace HushHouse.Autoplay;

/// <summary>
/// Guards the body with the nearest weapon: fetches the weapon it knows of lying nearest the body, stands a step from
/// the body and goes for an officer it sees come within a few metres of it, then back; a broken weapon sends it for
/// the next.
/// </summary>
public sealed class BodyGuardPerson : PersonPlayer
{
    private readonly float watch;

    public BodyGuardPerson(World world, ITouchSource? inner, int seed)
        : base(world, inner, seed) => watch = random.Range(2f, 3f);

    protected override void PlayPlan(Player player, float now, List<Touch> touches)
    {
        if (BesideBody() is not { } post)
        {
            Lift(touches);
            return;
        }

        Hold(player, post, watch, now, touches);
    }
}

/// <summary>
/// Holds an entrance: fetches the weapon it knows of nearest the house's entrance nearest the body, stands a metre
/// inside that entrance and goes for an officer it sees come near, then back.
/// </summary>
public sealed class EntrancePerson : PersonPlayer
{
    private readonly float watch;

    public EntrancePerson(World world, ITouchSource? inner, int seed)
        : base(world, inner, seed) => watch = random.Range(2f, 3f);

    protected override void PlayPlan(Player player, float now, List<Touch> touches)
    {
        if (Post() is not { } post)
        {
            Lift(touches);
            return;
        }

        Hold(player, post, watch, now, touches);
    }

    private Vector3? Post()
    {
        var stage = StageManager.I;
        var body = Body();
        if (!stage.Exists() || body is null)
        {
            return null;
        }

        Door? door = null;
        var best = float.MaxValue;
        foreach (var d in stage.doors)
        {
            var distance = d.Exists() && d.IsEntrance ? Flat(d.Transform.Position - body.Transform.Position).Length() : float.MaxValue;
            if (distance < best)
            {
                door = d;
                best = distance;
            }
        }

        if (door is null)
        {
            return null;
        }

        foreach (var room in stage.rooms)
        {
            if (room.Exists() && door.ContainsRoom(room))
            {
                var inward = Flat(room.Transform.Position - door.Transform.Position);
                var step = inward.LengthSquared() > 1e-4f ? Vector2.Normalize(inward) : Vector2.Zero;
                return door.Transform.Position + new Vector3(step.X, 0f, step.Y);
            }
        }

        return null;
    }
}

/// <summary>
/// Fetches the weapon it knows of nearest to itself and goes after the officer it sees nearest to itself; with none
/// in sight it waits by the body.
/// </summary>
public sealed class HunterPerson(World world, ITouchSource? inner, int seed) : PersonPlayer(world, inner, seed)
{
    protected override void PlayPlan(Player player, float now, List<Touch> touches)
    {
        var pos = player.Transform.Position;
        if (player.EquipWeapon is null)
        {
            if (!Fetch(player, KnownWeaponNearest(pos), now, touches))
            {
                Wait(pos, now, touches);
            }

            return;
        }

        if (SeenNearest(pos, float.MaxValue, out var at))
        {
            Strike(player, at, now, touches);
            return;
        }

        Wait(pos, now, touches);
    }

    private void Wait(Vector3 pos, float now, List<Touch> touches)
    {
        if (BesideBody() is { } post)
        {
            Go(pos, post, now, touches);
        }
        else
        {
            Lift(touches);
        }
    }
}
