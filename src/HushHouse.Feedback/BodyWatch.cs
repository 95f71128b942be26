using System.Drawing;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Feedback.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Officers.Events;
using HushHouse.Game.Players.Events;
using HushHouse.Game.Screens;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Keeps the body in the player's mind. At a stage's start the camera shows the body, then glides to the player (a tap
/// ends the look at once). While the body is off screen a marker at the screen's edge points to it; a tap on the
/// marker sends the camera there for a moment. When an officer starts examining the body the marker turns red,
/// pulses, grows spikes and reads "BODY!" ("body.warning"). At a loss the camera glides to the body and the officer
/// who found it, and the game-over screen waits until they have been seen.
/// </summary>
/// <remarks>
/// The camera's looks go through <see cref="YardCamera.Look"/>; each is raised as "camera.focus". Glides are shorter
/// with <see cref="PauseMenu.ReduceMotion"/>. Main thread only.
/// </remarks>
public sealed class BodyWatch : Component, IGameEventListener, IBillboardSource
{
    /// <summary>Seconds the body is held in view at a stage's start before the camera goes back (real time).</summary>
    [Authored] private float startSeconds = 0.8f;

    /// <summary>Seconds the body and the officer are in view at a loss before the game-over screen shows.</summary>
    [Authored] private float lossSeconds = 1.2f;

    /// <summary>Metres the look at a loss moves down the stage once the game-over panel is up.</summary>
    [Authored] private float lossDrop = 5f;

    /// <summary>Seconds a tap on the marker holds the body in view.</summary>
    [Authored] private float markerSeconds = 1.5f;

    /// <summary>How fast the camera closes on a look and comes back, per second.</summary>
    [Authored] private float glideRate = 4.5f;

    /// <summary>Pixels between the marker's centre and the screen's edge (the top leaves room for the clock).</summary>
    [Authored] private float edge = 48f;
    [Authored] private float topEdge = 150f;

    /// <summary>
    /// An invisible button that follows the marker: a tap on it is the UI's, so it shows the body and never reaches the
    /// player (no grab, no swing). Its canvas lies under every other, so no screen's button is ever covered.
    /// </summary>
    [Authored] private UiRect? markerHit;

    private Action? onMarkerTapped;
    private YardCamera? yardCamera;

    private const string LabelCalm = "BODY";
    private const string LabelWarn = "BODY!";
    private static readonly Color Calm = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Warn = new(1f, 0.18f, 0.14f, 1f);
    private static readonly Color Spent = new(0.25f, 0.05f, 0.05f, 0.85f);

    // The alarm ring's outer radius in metres round the loupe: the examination ring's, grown by its pulse.
    private const float AlarmRadius = 0.55f * 1.25f * 1.18f + 0.15f;

    private readonly List<Police> examining = new(4);
    private ExaminedObject? body;
    private GameOverUI? heldScreen;
    private float holdLeft;
    private Vector3 lossPoint;
    private bool startLook;
    private Vector2 markerAt;
    private Vector2 markerDir;

    /// <summary>Whether the marker is shown now (the body is off screen while a stage runs).</summary>
    public bool MarkerShown { get; private set; }

    /// <summary>The marker's centre, screen pixels from the bottom-left.</summary>
    public Vector2 MarkerPosition => markerAt;

    /// <summary>Whether an officer examines the body now.</summary>
    public bool Warning => examining.Count > 0;

    /// <summary>The body of the running stage, or null.</summary>
    public ExaminedObject? Body => body.Exists() ? body : null;

    /// <summary>Whether the game-over screen is being held back while the camera shows the loss.</summary>
    public bool HoldingGameOver => heldScreen is not null;

    private float Glide => PauseMenu.ReduceMotionNow ? glideRate * 2.5f : glideRate;

    protected override void OnEnabled()
    {
        GameEvents.AddListener(World, this);
        World.Graphics.AddBillboardSource(this);
        onMarkerTapped ??= MarkerTapped;
        markerHit?.Get<UiButton>()?.AddClickListener(onMarkerTapped);
    }

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        World.Graphics.RemoveBillboardSource(this);
        if (markerHit.Exists() && onMarkerTapped is not null)
        {
            markerHit!.Get<UiButton>()?.RemoveClickListener(onMarkerTapped);
        }

        ReleaseScreen();
        examining.Clear();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(FlowStateChanged))
        {
            if (GameEvents.As<T, FlowStateChanged>(in e).State == InGameScene.State.InGame)
            {
                StageStarted();
            }
        }
        else if (typeof(T) == typeof(OfficerCheckBegun))
        {
            ref readonly var begun = ref GameEvents.As<T, OfficerCheckBegun>(in e);
            if (begun.Target.IsBody && !examining.Contains(begun.Officer))
            {
                examining.Add(begun.Officer);
                GameEvents.Raise(World, new BodyWarned(begun.Officer.Label));
            }
        }
        else if (typeof(T) == typeof(OfficerCheckAbandoned))
        {
            examining.Remove(GameEvents.As<T, OfficerCheckAbandoned>(in e).Officer);
        }
        else if (typeof(T) == typeof(GameOverRaised))
        {
            ref readonly var over = ref GameEvents.As<T, GameOverRaised>(in e);
            var between = (over.Body.Transform.Position + over.Officer.Transform.Position) * 0.5f;
            var seconds = PauseMenu.ReduceMotionNow ? lossSeconds * 0.6f : lossSeconds;
            Look(CameraFocused.Loss, between, seconds, false);
            holdLeft = seconds;
            lossPoint = between;
            Yard?.Look(between, float.MaxValue, Glide);
        }
        else if (typeof(T) == typeof(ScreenShown))
        {
            HoldGameOver();
        }
        else if (typeof(T) == typeof(GestureRead))
        {
            ref readonly var g = ref GameEvents.As<T, GestureRead>(in e);
            if (string.Equals(g.Gesture, GestureRead.Tap, StringComparison.Ordinal))
            {
                Tapped();
            }
        }
    }

    private void StageStarted()
    {
        examining.Clear();
        Yard?.EndLook();
        body = FindBody();
        if (body is null)
        {
            return;
        }

        startLook = true;
        var seconds = PauseMenu.ReduceMotionNow ? startSeconds * 0.5f : startSeconds;
        Look(CameraFocused.Start, body.Transform.Position, seconds, true);
    }

    private void Tapped()
    {
        var yard = Yard;
        if (startLook && yard is not null && yard.IsLooking)
        {
            // A tap ends the opening look: the player has seen enough and wants to play.
            yard.EndLook();
            startLook = false;
            return;
        }

    }

    /// <summary>The marker was tapped: the body is shown for a moment.</summary>
    public void MarkerTapped()
    {
        if (MarkerShown && body.Exists())
        {
            Look(CameraFocused.Marker, body!.Transform.Position, markerSeconds, false);
        }
    }

    private void Look(string reason, Vector3 target, float seconds, bool snap)
    {
        var yard = Yard;
        if (yard is null)
        {
            return;
        }

        yard.Look(target, seconds, Glide, snap);
        GameEvents.Raise(World, new CameraFocused(reason, target, seconds));
    }

    // The game-over screen that the flow has just shown waits, inactive, until the loss has been seen.
    private void HoldGameOver()
    {
        var scene = InGameScene.I;
        var screen = scene.Exists() ? scene!.gameOverUI : null;
        if (holdLeft <= 0f || !screen.Exists() || !screen!.SceneObject.ActiveSelf)
        {
            return;
        }

        heldScreen = screen;
        screen.SceneObject.SetActive(false);
    }

    private void ReleaseScreen()
    {
        var screen = heldScreen;
        heldScreen = null;
        holdLeft = 0f;
        var scene = InGameScene.I;
        if (screen.Exists() && scene.Exists() && scene!.state == InGameScene.State.GameOver)
        {
            screen!.SceneObject.SetActive(true);
            GameEvents.Raise(World, new ScreenRevealed(screen.SceneObject.Name));

            // The look stays until the next stage, so the player sees what was lost; it moves down the stage so
            // that the body and the officer show above the panel, which covers the middle of the screen.
            Yard?.Look(lossPoint - new Vector3(0f, 0f, lossDrop), float.MaxValue, Glide);
        }
    }

    protected override void OnLateFrame()
    {
        if (holdLeft > 0f)
        {
            holdLeft -= World.Clock.UnscaledDeltaTime;
            if (holdLeft <= 0f)
            {
                ReleaseScreen();
            }
        }

        var yard = Yard;
        if (startLook && (yard is null || !yard.IsLooking))
        {
            startLook = false;
        }

        MarkerShown = PlaceMarker();
        PlaceHit();
    }

    private void PlaceHit()
    {
        if (!markerHit.Exists())
        {
            return;
        }

        var hit = markerHit!.SceneObject;
        if (hit.ActiveSelf != MarkerShown)
        {
            hit.SetActive(MarkerShown);
        }

        var canvas = hit.FindUpward<UiCanvas>();
        var scale = canvas.Exists() && canvas!.Scale > 0f ? canvas.Scale : 1f;
        if (MarkerShown)
        {
            markerHit.AnchoredPosition = new Vector3(markerAt / scale, 0f);
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (!MarkerShown)
        {
            return;
        }

        var screen = World.Screen;
        var text = Warning ? LabelWarn : LabelCalm;
        var size = WorldText.FontSize(screen.Height, 1.1f);
        var width = text.Length * size * 0.62f;
        // The label sits beside the marker on the side towards the screen's middle, in the overlay's top-left pixels.
        var x = markerAt.X - (markerDir.X * (44f + (width * 0.5f)));
        var y = screen.Height - markerAt.Y + (markerDir.Y * (40f + size));
        WorldText.Label(overlay, x, y, text, WorldText.Light, size, Warning ? WorldText.WarnPlate : WorldText.Plate);
    }

    // Where the marker goes: on the line from the screen's middle to the body, inside the edges. False while the body
    // is in view, or when there is no stage running, no body or no camera.
    private bool PlaceMarker()
    {
        var scene = InGameScene.I;
        var camera = World.Graphics.MainCamera;
        if (!body.Exists() || !camera.Exists() || !scene.Exists() || scene!.state != InGameScene.State.InGame)
        {
            return false;
        }

        var screen = World.Screen;
        var p = camera!.WorldToScreenPoint(body!.Transform.Position, screen);
        // While the body is examined the alarm ring over it must be seen whole: the marker stays at the edge until
        // the whole ring is inside, not only the body.
        var margin = Warning ? AlarmMargin(camera, screen, ref p) : 0f;
        var inside = p.Z > 0f && p.X >= edge + margin && p.X <= screen.Width - edge - margin && p.Y >= edge + margin &&
            p.Y <= screen.Height - topEdge - margin;
        if (inside)
        {
            return false;
        }

        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var d = new Vector2(p.X, p.Y) - centre;
        if (p.Z <= 0f)
        {
            d = -d;
        }

        if (d.LengthSquared() < 1e-6f)
        {
            d = Vector2.UnitY;
        }

        // Scale the direction until it meets the inner rectangle.
        var halfW = (screen.Width * 0.5f) - edge;
        var below = (screen.Height * 0.5f) - edge;
        var above = (screen.Height * 0.5f) - topEdge;
        var sx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue;
        var sy = d.Y > 1e-6f ? above / d.Y : d.Y < -1e-6f ? below / -d.Y : float.MaxValue;
        markerAt = centre + (d * MathF.Min(sx, sy));
        markerDir = Vector2.Normalize(d);
        return true;
    }

    // The ring of the body's examination is drawn round the body's loupe; its pixels from that point to its outside.
    private float AlarmMargin(Camera camera, Engine.Rendering.Screen screen, ref Vector3 p)
    {
        var marker = body!.SceneObject.FindInTree<BillBoard>();
        var centre = marker is not null ? marker.Transform.Position : body.Transform.Position + new Vector3(0f, 2f, 0f);
        p = camera.WorldToScreenPoint(centre, screen);
        var rim = camera.WorldToScreenPoint(centre + (camera.Transform.Right * AlarmRadius), screen);
        return MathF.Abs(rim.X - p.X);
    }

    /// <summary>How far the examination is, 0 to 1: the furthest of the officers examining the body.</summary>
    public float WarningProgress
    {
        get
        {
            var most = 0f;
            foreach (var officer in examining)
            {
                if (officer.Exists() && officer.stateMachine?.CurState is PoliceState_Check { IsExamining: true } check)
                {
                    most = MathF.Max(most, check.Progress);
                }
            }

            return most;
        }
    }

    public void CollectBillboards(List<Billboard> into)
    {
        var camera = World.Graphics.MainCamera;
        if (!MarkerShown || !camera.Exists() || camera!.Orthographic)
        {
            return;
        }

        var screen = World.Screen;
        const float distance = 4f;
        var (origin, direction) = camera.ScreenPointToRay(markerAt, screen);
        var at = origin + (direction * distance);
        // Metres per pixel at that distance, so the marker keeps its size in pixels.
        var mpp = 2f * distance * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) / Math.Max(1, screen.Height);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var warn = Warning;
        var pulse = warn ? 1f + (0.25f * MathF.Sin(World.Clock.UnscaledTime * 14f)) : 1f;
        var colour = warn ? Warn : Calm;
        var radius = 22f * pulse;

        // A ring of segments; the warning adds spikes between them and fills the ring clockwise from the top as the
        // examination goes on, so the edge shows how little time is left.
        const int segments = 12;
        var filled = warn ? (int)MathF.Ceiling(WarningProgress * segments) : segments;
        for (var s = 0; s < segments; s++)
        {
            var a = (MathF.PI / 2f) - (s * (MathF.Tau / segments));
            var (sin, cos) = MathF.SinCos(a);
            var pos = at + (((right * cos) + (up * sin)) * (radius * mpp));
            into.Add(new Billboard(pos, new Vector2(11f, 5f) * mpp, (a * 180f / MathF.PI) + 90f, s < filled ? colour : Spent, null, Vector2.Zero, Vector2.One));
            if (warn && s % 2 == 0)
            {
                var spike = at + (((right * cos) + (up * sin)) * ((radius + 9f) * mpp));
                into.Add(new Billboard(spike, new Vector2(10f, 4f) * mpp, a * 180f / MathF.PI, colour, null, Vector2.Zero, Vector2.One));
            }
        }

        // An arrowhead outside the ring, pointing at the body: two bars meeting at the tip.
        var angle = MathF.Atan2(markerDir.Y, markerDir.X) * (180f / MathF.PI);
        var dir3 = (right * markerDir.X) + (up * markerDir.Y);
        var side = (right * -markerDir.Y) + (up * markerDir.X);
        var tip = at + (dir3 * ((radius + 16f) * mpp));
        for (var k = -1; k <= 1; k += 2)
        {
            var mid = tip - (dir3 * (6f * mpp)) + (side * (k * 5f * mpp));
            into.Add(new Billboard(mid, new Vector2(16f, 5f) * mpp, angle - (k * 40f), colour, null, Vector2.Zero, Vector2.One));
        }

        // A dot in the middle: the body.
        into.Add(new Billboard(at, new Vector2(9f, 9f) * mpp * pulse, 45f, colour, null, Vector2.Zero, Vector2.One));
    }

    private YardCamera? Yard => yardCamera.Exists() ? yardCamera : yardCamera = World.FindFirstActive<YardCamera>();

    private ExaminedObject? FindBody()
    {
        var found = new List<ExaminedObject>();
        StageManager.FindInStage(found);
        foreach (var o in found)
        {
            if (o.IsBody)
            {
                return o;
            }
        }

        return null;
    }
}
