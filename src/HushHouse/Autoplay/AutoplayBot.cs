using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;
using HushHouse.Game.Screens;

namespace HushHouse.Autoplay;

/// <summary>
/// --autoplay: plays the game through the same touch list a person's finger fills. It reads the world to decide
/// — which screen button is showing, where the weapons lie, which officer is closest to finishing the body — and
/// answers with a finger: taps on buttons, a held swipe that steers the player along the navigation path, a tap
/// to pick up and a tap to swing. Other sources' touches follow its own, so in a window the mouse still works
/// while the bot's finger is up.
/// </summary>
/// <remarks>
/// The finger (taps, held swipes, steering along the navigation path, the screen buttons) is shared with the
/// scripted players of the balance runs (<see cref="AutoplayPlayers"/>), which override only what the player does
/// in play (<see cref="Play"/>).
/// </remarks>
public class AutoplayBot : ITouchSource
{
    /// <summary>The bot's finger: the mouse's, so that the one touch the game reads is the bot's.</summary>
    public const int FingerId = 0;

    // Closer than this (m, on the ground) the player swings at an officer.
    protected const float SwingRange = 1.05f;

    // An officer still flying from a blow is let come to rest before the next swing.
    private const float SettledSpeed = 1.5f;

    // A pause between button taps, so that a screen's fade-in is over before the next press.
    private const float ButtonPause = 0.6f;

    // Metres from a weapon at which it surely touches the player's reach: not in reach by then, it never will be.
    private const float StandingOnWeapon = 0.7f;

    // Metres from that weapon that put it out of reach (0.95 m of reach and the weapon's own length), and the most
    // time spent getting there when a wall is in the way.
    private const float StepOutDistance = 2.2f;
    private const float StepOutSeconds = 1f;

    protected readonly World world;
    private readonly ITouchSource? inner;
    private readonly List<Touch> innerTouches = [];
    protected readonly List<Weapon> weapons = [];
    protected readonly List<Police> officers = [];
    protected readonly List<ExaminedObject> examined = [];
    private readonly List<UiButton> buttons = [];
    private readonly List<Vector3> corners = [];

    private Finger finger;
    private Vector2 fingerAt;
    private Vector2 tapAt;
    private bool tapPending;
    private float nextButtonTime;
    private Vector3 lastPlayerPos;
    private float stuckSince;
    private float unstickUntil;
    private Vector2 unstickDir;
    // The tree's version at the last look: the weapons, officers, examined things and buttons found then hold
    // until it changes (spawns, pickups, screens), so most frames search nothing.
    private long scannedAt = -1;
    private long buttonsScannedAt = -1;
    private Weapon? steppingFrom;
    private float stepOutUntil;

    public AutoplayBot(World world, ITouchSource? inner = null)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.inner = inner;
    }

    private enum Finger
    {
        Up,
        Swiping,
        TapDown,
    }

    /// <summary>Taps the bot has made on screen buttons (for tests and the run summary).</summary>
    public int ButtonTaps { get; private set; }

    public void Poll(List<Touch> touches)
    {
        Decide(touches);
        if (inner is null)
        {
            return;
        }

        innerTouches.Clear();
        inner.Poll(innerTouches);
        foreach (var t in innerTouches)
        {
            if (t.FingerId != FingerId || finger == Finger.Up && !tapPending)
            {
                touches.Add(t);
            }
        }
    }

    private void Decide(List<Touch> touches)
    {
        var now = world.Clock.UnscaledTime;
        if (finger == Finger.TapDown)
        {
            touches.Add(new Touch(FingerId, TouchPhase.Ended, fingerAt));
            finger = Finger.Up;
            return;
        }

        if (tapPending)
        {
            if (finger == Finger.Swiping)
            {
                // Lifting a swipe is no tap; the tap comes on the next frames.
                touches.Add(new Touch(FingerId, TouchPhase.Ended, fingerAt));
                finger = Finger.Up;
                return;
            }

            fingerAt = tapAt;
            touches.Add(new Touch(FingerId, TouchPhase.Began, fingerAt));
            finger = Finger.TapDown;
            tapPending = false;
            return;
        }

        if (now >= nextButtonTime && FindButton(out var at))
        {
            nextButtonTime = now + ButtonPause;
            ButtonTaps++;
            Tap(at, touches);
            return;
        }

        var scene = InGameScene.I;
        var player = scene.Exists() ? scene.p : null;
        if (!scene.Exists() || scene.state != InGameScene.State.InGame || !player.Exists())
        {
            Lift(touches);
            return;
        }

        Scan();
        Watch(now);
        if (player.GetState() != Player.State.Move)
        {
            // Mid-swing no gesture is heard; lifting now makes the next swipe start clean.
            Lift(touches);
            return;
        }

        Play(player, now, touches);
    }

    /// <summary>Every frame of a running stage, mid-swing too, before any play: a player that looks at the stage
    /// looks here. The bot reads the world as it needs it and does nothing.</summary>
    protected virtual void Watch(float now)
    {
    }

    /// <summary>One frame of play in a running stage, the player in Move and the finger free: the bot takes the
    /// nearest weapon, then goes after the officer most urgent for the body.</summary>
    protected virtual void Play(Player player, float now, List<Touch> touches)
    {
        var pos = player.Transform.Position;
        var held = player.EquipWeapon;
        if (held is null)
        {
            var move = player.Get<PlayerState_Move>();
            if (move is not null && InReach(move))
            {
                Tap(Anchor(), touches);
                return;
            }

            var weapon = NearestWeapon(pos);
            if (weapon is null)
            {
                Lift(touches);
                return;
            }

            if (StepOut(pos, weapon, now, touches))
            {
                return;
            }

            WalkTo(pos, weapon.Transform.Position, now, touches);
            return;
        }

        var officer = MostUrgentOfficer();
        if (officer is null)
        {
            var body = Body();
            if (body is null || Flat(body.Transform.Position - pos).Length() < 2.5f)
            {
                Lift(touches);
                return;
            }

            WalkTo(pos, body.Transform.Position, now, touches);
            return;
        }

        Engage(player, officer, SwingRange, 0.8f, now, touches);
    }

    /// <summary>Closes on <paramref name="officer"/>, faces it and swings from within <paramref name="range"/>
    /// once it has come to rest and the player's facing is within <paramref name="facing"/> (a cosine) of it.</summary>
    protected void Engage(Player player, Police officer, float range, float facing, float now, List<Touch> touches)
    {
        var pos = player.Transform.Position;
        var to = Flat(officer.Transform.Position - pos);
        // Only a blow's flight is waited out: an officer walking (or pressing against a wall the other side of it)
        // moves as fast, and waiting for it to stop would wait for ever.
        var officerBody = officer.R;
        var settled = officer.curState != PoliceState.Damage || officerBody is null || Flat(officerBody.Velocity).Length() < SettledSpeed;
        if (to.Length() < range && settled && Vector2.Dot(Vector2.Normalize(to), Flat(player.Transform.Forward)) > facing)
        {
            Tap(Anchor(), touches);
            return;
        }

        if (to.Length() < range)
        {
            if (!settled)
            {
                Lift(touches);
                return;
            }

            // Face it first: one frame of swipe straight at it (the player turns at once).
            Swipe(Vector2.Normalize(to), touches);
            return;
        }

        WalkTo(pos, officer.Transform.Position, now, touches);
    }

    protected void WalkTo(Vector3 from, Vector3 to, float now, List<Touch> touches)
    {
        Vector2 dir;
        if (now < unstickUntil)
        {
            dir = unstickDir;
        }
        else
        {
            dir = Flat(NextCorner(from, to) - from);
            if (dir.LengthSquared() < 1e-6f)
            {
                Lift(touches);
                return;
            }

            dir = Vector2.Normalize(dir);
            if (finger == Finger.Swiping && Vector3.DistanceSquared(from, lastPlayerPos) < 0.0004f)
            {
                if (now - stuckSince > 0.6f)
                {
                    // Caught on a corner or a door leaf: step sideways for a moment.
                    unstickDir = new Vector2(-dir.Y, dir.X) * (world.Random.Range(0f, 1f) < 0.5f ? -1f : 1f);
                    unstickUntil = now + 0.35f;
                    stuckSince = now + 0.35f;
                }
            }
            else
            {
                stuckSince = now;
            }
        }

        lastPlayerPos = from;
        Swipe(dir, touches);
    }

    // A weapon that already touched the player when its move state began never joins the reach list (entering the
    // state empties it), so a tap there takes nothing: standing on it, the bot would play the stage unarmed. It
    // walks straight away until it is clear of the reach, then comes back and the weapon comes into reach anew.
    protected bool StepOut(Vector3 pos, Weapon nearest, float now, List<Touch> touches)
    {
        if (steppingFrom is null && Flat(nearest.Transform.Position - pos).Length() < StandingOnWeapon)
        {
            steppingFrom = nearest;
            stepOutUntil = now + StepOutSeconds;
        }

        if (steppingFrom is null)
        {
            return false;
        }

        var away = Flat(pos - steppingFrom.Transform.Position);
        if (!steppingFrom.Exists() || away.Length() >= StepOutDistance || now >= stepOutUntil)
        {
            steppingFrom = null;
            return false;
        }

        Swipe(away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitX, touches);
        return true;
    }

    protected Vector3 NextCorner(Vector3 from, Vector3 to)
    {
        var surface = NavSurface.FindActive(world);
        var data = surface.Exists() ? surface.Data : null;
        if (data is null || !data.FindPath(from, to, corners) || corners.Count < 2)
        {
            return to;
        }

        for (var i = 1; i < corners.Count; i++)
        {
            if (Flat(corners[i] - from).Length() > 0.25f)
            {
                return corners[i];
            }
        }

        return to;
    }

    protected void Swipe(Vector2 dir, List<Touch> touches)
    {
        var anchor = Anchor();
        var reach = 0.12f * MathF.Min(world.Screen.Width, world.Screen.Height);
        if (finger == Finger.Up)
        {
            fingerAt = anchor;
            touches.Add(new Touch(FingerId, TouchPhase.Began, fingerAt));
            finger = Finger.Swiping;
            return;
        }

        // Screen right runs the player along +x and screen up along +z, whatever the camera. A finger that stays
        // where it was is stationary, as a person's is (and as a recording of this run replays it).
        var at = anchor + dir * reach;
        var phase = at == fingerAt ? TouchPhase.Stationary : TouchPhase.Moved;
        fingerAt = at;
        touches.Add(new Touch(FingerId, phase, fingerAt));
    }

    protected void Lift(List<Touch> touches)
    {
        if (finger == Finger.Swiping)
        {
            touches.Add(new Touch(FingerId, TouchPhase.Ended, fingerAt));
            finger = Finger.Up;
        }
    }

    protected void Tap(Vector2 at, List<Touch> touches)
    {
        tapAt = at;
        tapPending = true;
        Decide(touches);
    }

    // Low in the middle of the view, clear of the in-game screen's labels at the top.
    protected Vector2 Anchor() => new(world.Screen.Width * 0.5f, world.Screen.Height * 0.35f);

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected static bool InReach(PlayerState_Move move)
    {
        foreach (var w in move.weapons)
        {
            if (w.Exists() && w.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void Scan()
    {
        if (scannedAt == world.TreeVersion)
        {
            return;
        }

        scannedAt = world.TreeVersion;
        weapons.Clear();
        officers.Clear();
        examined.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf)
            {
                continue;
            }

            root.FindAllInTree(weapons);
            root.FindAllInTree(officers);
            root.FindAllInTree(examined);
        }
    }

    protected Weapon? NearestWeapon(Vector3 pos)
    {
        Weapon? best = null;
        var bestDistance = float.MaxValue;
        foreach (var w in weapons)
        {
            if (w.IsEquipped || !w.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = Flat(w.Transform.Position - pos).Length();
            if (d < bestDistance)
            {
                best = w;
                bestDistance = d;
            }
        }

        return best;
    }

    protected ExaminedObject? Body()
    {
        foreach (var o in examined)
        {
            if (o.IsBody)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The officer examining the body, else the one nearest to it; none when no officer can be struck.</summary>
    protected Police? MostUrgentOfficer()
    {
        var body = Body();
        Police? best = null;
        var bestScore = float.MaxValue;
        foreach (var o in officers)
        {
            if (!o.SceneObject.ActiveInHierarchy || !(o.Hp > 0f) || o.curState == PoliceState.Leave)
            {
                continue;
            }

            var score = body is null ? 0f : Flat(o.Transform.Position - body.Transform.Position).Length();
            var check = o.Get<PoliceState_Check>();
            if (o.curState == PoliceState.Check && check is not null && check.checkingObject is { IsBody: true })
            {
                score = -1f;
            }

            if (score < bestScore)
            {
                best = o;
                bestScore = score;
            }
        }

        return best;
    }

    private bool FindButton(out Vector2 at)
    {
        at = default;
        if (buttonsScannedAt != world.TreeVersion)
        {
            buttonsScannedAt = world.TreeVersion;
            buttons.Clear();
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i].ActiveSelf)
                {
                    roots[i].FindAllInTree(buttons);
                }
            }
        }

        foreach (var b in buttons)
        {
            if (!b.IsLive || !b.Interactable || !b.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var screen = b.SceneObject.FindUpward<UIBase>();
            if (screen is null || screen is InGameUI)
            {
                continue;
            }

            var rect = b.Get<UiRect>();
            if (rect is null)
            {
                continue;
            }

            at = rect.ScreenCenter;
            return true;
        }

        return false;
    }
}
