using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Randomness;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Autoplay;

/// <summary>
/// A player who holds one spot with a weapon: takes the weapon a subclass prefers, walks to its post, and swings at
/// an officer that comes within its watch of the post; a broken weapon sends it for the next. The seed jitters the
/// post (up to 0.5 m), how far it watches (1.8–2.8 m), how long it takes to react (0.1–0.5 s a newcomer) and how
/// close it lets an officer come before swinging.
/// </summary>
public abstract class PostPlayer : AutoplayBot
{
    private readonly SeededRandom random;
    private readonly Vector2 postJitter;
    private readonly float watch;
    private readonly float swingRange;
    private readonly float facing;
    private Police? noticed;
    private float reactAt;

    protected PostPlayer(World world, ITouchSource? inner, int seed)
        : base(world, inner)
    {
        random = new SeededRandom(seed * 7919 + 29);
        var angle = random.Range(0f, MathF.Tau);
        postJitter = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(0f, 0.5f);
        watch = random.Range(1.8f, 2.8f);
        swingRange = random.Range(0.85f, SwingRange);
        facing = random.Range(0.7f, 0.9f);
    }

    /// <summary>The spot the player holds, on the ground, before jitter; null while the stage gives none.</summary>
    protected abstract Vector3? Post();

    /// <summary>The weapon to fetch next: by default the one lying nearest the post.</summary>
    protected virtual Weapon? NextWeapon(Vector3 post) => NearestWeapon(post);

    protected override void Play(Player player, float now, List<Touch> touches)
    {
        var post = Post();
        if (post is not { } spot)
        {
            Lift(touches);
            return;
        }

        spot += new Vector3(postJitter.X, 0f, postJitter.Y);
        var pos = player.Transform.Position;
        if (player.EquipWeapon is null)
        {
            var move = player.Get<PlayerState_Move>();
            if (move is not null && InReach(move))
            {
                Tap(Anchor(), touches);
                return;
            }

            var weapon = NextWeapon(spot);
            if (weapon is null)
            {
                Hold(pos, spot, now, touches);
                return;
            }

            if (StepOut(pos, weapon, now, touches))
            {
                return;
            }

            WalkTo(pos, weapon.Transform.Position, now, touches);
            return;
        }

        var officer = Nearest(spot);
        if (officer is null)
        {
            noticed = null;
            Hold(pos, spot, now, touches);
            return;
        }

        if (!ReferenceEquals(officer, noticed))
        {
            noticed = officer;
            reactAt = now + random.Range(0.1f, 0.5f);
        }

        if (now < reactAt)
        {
            Hold(pos, spot, now, touches);
            return;
        }

        Engage(player, officer, swingRange, facing, now, touches);
    }

    private void Hold(Vector3 pos, Vector3 spot, float now, List<Touch> touches)
    {
        if (Flat(spot - pos).Length() < 0.4f)
        {
            Lift(touches);
            return;
        }

        WalkTo(pos, spot, now, touches);
    }

    // The officer that can still be struck nearest the post, if it is within the watch.
    private Police? Nearest(Vector3 spot)
    {
        Police? best = null;
        var bestDistance = watch;
        foreach (var o in officers)
        {
            if (!o.SceneObject.ActiveInHierarchy || !(o.Hp > 0f) || o.curState == PoliceState.Leave)
            {
                continue;
            }

            var d = Flat(o.Transform.Position - spot).Length();
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The room the body lies in, from the stage's rooms; null before a stage stands.</summary>
    protected Room? BodyRoom()
    {
        var stage = StageManager.I;
        if (!stage.Exists())
        {
            return null;
        }

        foreach (var room in stage.rooms)
        {
            if (!room.Exists())
            {
                continue;
            }

            foreach (var o in room.sxaminedObjects)
            {
                if (o.Exists() && o.IsBody)
                {
                    return room;
                }
            }
        }

        return null;
    }
}
