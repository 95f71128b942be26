using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Randomness;
using HushHouse.Engine.Rendering;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Autoplay;

/// <summary>
/// A player who plays as a person does, with a plan a newcomer would make (a subclass gives it). It knows only what
/// the camera shows: officers on screen, and weapons it has seen on screen once (they stay where they lie); the
/// body and the doors it knows, as anyone looking at the house does. It acts on what it saw a reaction time ago
/// (0.25–0.6 s by the seed), never on this frame; it runs by held swipes that it re-aims only now and then, each
/// aimed a few degrees off (its error is set by the seed); it swings when an officer it saw stood close in front,
/// and does not decide again for a reaction time after a tap.
/// </summary>
/// <remarks>
/// The finger is the bot's (<see cref="AutoplayBot"/>): screen buttons, swipes from one point low in the view,
/// taps. What it sees is kept in a ring of past frames allocated once, so a long play allocates nothing for it.
/// </remarks>
public abstract class PersonPlayer : AutoplayBot
{
    /// <summary>Metres (of what it saw) within which it swings at an officer in front.</summary>
    protected const float StrikeDistance = 1.05f;

    private const int Frames = 64;
    private const int MostSeen = 24;

    protected readonly SeededRandom random;
    private readonly float delay;
    private readonly float aimError;
    private readonly float reaimSeconds;
    private readonly float strikeCos;

    private readonly float[] frameTime = new float[Frames];
    private readonly int[] frameCount = new int[Frames];
    private readonly Police?[] frameWho = new Police?[Frames * MostSeen];
    private readonly Vector3[] frameAt = new Vector3[Frames * MostSeen];
    private int newest = -1;
    private readonly List<Weapon> known = [];
    private readonly List<(Police Officer, Vector3 At)> seen = [];

    private Vector2 aim;
    private float nextAim;
    private Vector3 lastPos;
    private float stillSince;
    private float sidestepUntil;
    private float thinkAt;

    protected PersonPlayer(World world, ITouchSource? inner, int seed)
        : base(world, inner)
    {
        random = new SeededRandom(seed * 7919 + 83);
        delay = random.Range(0.25f, 0.6f);
        aimError = random.Range(4f, 10f);
        reaimSeconds = random.Range(0.25f, 0.5f);
        strikeCos = MathF.Cos(random.Range(25f, 40f) * MathF.PI / 180f);
    }

    /// <summary>Its reaction time in seconds (for tests).</summary>
    public float ReactionSeconds => delay;

    /// <summary>The officers as it saw them a reaction time ago, with where each stood then.</summary>
    public IReadOnlyList<(Police Officer, Vector3 At)> Seen => seen;

    protected sealed override void Watch(float now) => Look(now);

    protected sealed override void Play(Player player, float now, List<Touch> touches)
    {
        if (now < thinkAt)
        {
            Lift(touches);
            return;
        }

        PlayPlan(player, now, touches);
    }

    /// <summary>One frame of its plan, on what it has seen.</summary>
    protected abstract void PlayPlan(Player player, float now, List<Touch> touches);

    /// <summary>Takes a weapon in reach, else walks to <paramref name="weapon"/>; false with none to fetch.</summary>
    protected bool Fetch(Player player, Weapon? weapon, float now, List<Touch> touches)
    {
        var move = player.Get<PlayerState_Move>();
        if (move is not null && InReach(move))
        {
            Tap(Anchor(), touches);
            thinkAt = now + delay;
            return true;
        }

        if (weapon is null)
        {
            return false;
        }

        var pos = player.Transform.Position;
        if (StepOut(pos, weapon, now, touches))
        {
            return true;
        }

        Go(pos, weapon.Transform.Position, now, touches);
        return true;
    }

    /// <summary>Goes after an officer last seen at <paramref name="at"/>: turns to it and swings once it
    /// stood close in front, else runs at it.</summary>
    protected void Strike(Player player, Vector3 at, float now, List<Touch> touches)
    {
        var pos = player.Transform.Position;
        var to = Flat(at - pos);
        var d = to.Length();
        if (d < StrikeDistance)
        {
            if (d < 1e-3f || Vector2.Dot(to / d, Flat(player.Transform.Forward)) >= strikeCos)
            {
                Tap(Anchor(), touches);
                thinkAt = now + delay;
                return;
            }

            // A short flick towards it, aimed as roughly as any other.
            Swipe(Off(to / d), touches);
            nextAim = now;
            return;
        }

        Go(pos, at, now, touches);
    }

    /// <summary>Holds a swipe towards <paramref name="to"/> along the house's ways, re-aimed only now and then.</summary>
    protected void Go(Vector3 pos, Vector3 to, float now, List<Touch> touches)
    {
        if (Flat(to - pos).Length() < 0.35f)
        {
            Lift(touches);
            return;
        }

        if (Flat(pos - lastPos).Length() > 0.01f)
        {
            stillSince = now;
        }

        lastPos = pos;
        if (now < sidestepUntil)
        {
            Swipe(aim, touches);
            return;
        }

        if (now - stillSince > 0.5f)
        {
            // Caught on a corner: a person pushes off sideways for a moment.
            var side = random.Value < 0.5f ? -1f : 1f;
            aim = new Vector2(-aim.Y, aim.X) * side;
            sidestepUntil = now + 0.3f;
            stillSince = now + 0.3f;
            Swipe(aim, touches);
            return;
        }

        if (now >= nextAim || aim == Vector2.Zero)
        {
            var dir = Flat(NextCorner(pos, to) - pos);
            if (dir.LengthSquared() < 1e-6f)
            {
                Lift(touches);
                return;
            }

            aim = Off(Vector2.Normalize(dir));
            nextAim = now + reaimSeconds;
        }

        Swipe(aim, touches);
    }

    /// <summary>Holds <paramref name="post"/> with the weapon it knows of nearest the post: goes for an officer it saw
    /// within <paramref name="watch"/> metres of the post, else goes back to it and stands.</summary>
    internal void Hold(Player player, Vector3 post, float watch, float now, List<Touch> touches)
    {
        var pos = player.Transform.Position;
        if (player.EquipWeapon is null)
        {
            if (!Fetch(player, KnownWeaponNearest(post), now, touches))
            {
                Go(pos, post, now, touches);
            }

            return;
        }

        if (SeenNearest(post, watch, out var at))
        {
            Strike(player, at, now, touches);
            return;
        }

        Go(pos, post, now, touches);
    }

    /// <summary>The weapon it knows of lying nearest <paramref name="to"/>.</summary>
    protected Weapon? KnownWeaponNearest(Vector3 to)
    {
        Weapon? best = null;
        var bestDistance = float.MaxValue;
        foreach (var w in known)
        {
            if (!w.Exists() || w.IsEquipped || !w.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = Flat(w.Transform.Position - to).Length();
            if (d < bestDistance)
            {
                best = w;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Of what it saw, the officer that stood nearest <paramref name="to"/> within <paramref name="within"/> metres.</summary>
    protected bool SeenNearest(Vector3 to, float within, out Vector3 at)
    {
        at = default;
        var best = within;
        var found = false;
        foreach (var (o, p) in seen)
        {
            var d = Flat(p - to).Length();
            if (d < best && o.Exists() && o.Hp > 0f)
            {
                best = d;
                at = p;
                found = true;
            }
        }

        return found;
    }

    /// <summary>A step from the body towards the middle of its room: where a guard stands.</summary>
    protected Vector3? BesideBody()
    {
        var body = Body();
        if (body is null)
        {
            return null;
        }

        var at = body.Transform.Position;
        var room = RoomOf(body);
        var towards = room is null ? Vector2.Zero : Flat(room.Transform.Position - at);
        var step = towards.LengthSquared() > 1e-4f ? Vector2.Normalize(towards) * MathF.Min(1.1f, towards.Length()) : Vector2.Zero;
        return new Vector3(at.X + step.X, 0f, at.Z + step.Y);
    }

    protected static Room? RoomOf(ExaminedObject thing)
    {
        var stage = StageManager.I;
        if (!stage.Exists())
        {
            return null;
        }

        foreach (var room in stage.rooms)
        {
            if (room.Exists() && room.sxaminedObjects.Contains(thing))
            {
                return room;
            }
        }

        return null;
    }

    private Vector2 Off(Vector2 dir)
    {
        // A rough normal error: the mean of three uniform draws, scaled to the error's spread.
        var e = (random.Range(-1f, 1f) + random.Range(-1f, 1f) + random.Range(-1f, 1f)) / 3f * aimError * 1.7f * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(e);
        return new Vector2((dir.X * cos) - (dir.Y * sin), (dir.X * sin) + (dir.Y * cos));
    }

    // Records what is on screen this frame and recalls what was on screen a reaction time ago.
    private void Look(float now)
    {
        var camera = world.Graphics.MainCamera;
        var screen = world.Screen;
        newest = (newest + 1) % Frames;
        frameTime[newest] = now;
        var n = 0;
        foreach (var o in officers)
        {
            if (n == MostSeen || !o.SceneObject.ActiveInHierarchy || !(o.Hp > 0f) || o.curState == PoliceState.Leave)
            {
                continue;
            }

            if (OnScreen(camera, screen, o.Transform.Position + new Vector3(0f, 0.9f, 0f)))
            {
                frameWho[(newest * MostSeen) + n] = o;
                frameAt[(newest * MostSeen) + n] = o.Transform.Position;
                n++;
            }
        }

        frameCount[newest] = n;
        foreach (var w in weapons)
        {
            if (!w.IsEquipped && w.SceneObject.ActiveInHierarchy && !known.Contains(w) && OnScreen(camera, screen, w.Transform.Position))
            {
                known.Add(w);
            }
        }

        seen.Clear();
        for (var k = 0; k < Frames; k++)
        {
            var i = (newest - k + Frames) % Frames;
            if (frameTime[i] <= now - delay && frameTime[i] > 0f)
            {
                for (var j = 0; j < frameCount[i]; j++)
                {
                    seen.Add((frameWho[(i * MostSeen) + j]!, frameAt[(i * MostSeen) + j]));
                }

                break;
            }
        }
    }

    private static bool OnScreen(Camera? camera, Screen screen, Vector3 at)
    {
        if (!camera.Exists())
        {
            return false;
        }

        var p = camera!.WorldToScreenPoint(at, screen);
        return p.Z > 0f && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height;
    }
}
