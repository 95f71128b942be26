using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Keeps the player in the picture out in the yard. The stage's camera rig glides from room to room and stands
/// still while no room holds the player, so a player who ran out of a door ran out of view; this slides the rig's
/// camera (never the rig) after the player while no room holds it, and home again once a room does.
/// </summary>
/// <remarks>
/// After the frame's updates, so it sees where the glide and the player are this frame. Two more slides lie on top
/// of the yard's: a look at a point of the stage (<see cref="Look"/>: the body at a stage's start, on a tap of its
/// marker, at a loss) that takes over while it lasts, and a shake in the camera's own plane. And at a doorway the
/// camera holds still while the rig glides: only once the rig has stood for <see cref="holdSeconds"/> — the player is
/// clearly in the new room — does the camera follow, so stepping into a doorway and back moves nothing. Under all of
/// them the aim of each room is framed (<see cref="RoomFraming"/>): slid from the room's middle so that the house, not
/// the lawn, fills the picture; the slide changes with the glide's room and is held at a doorway like the glide.
/// Main thread.
/// </remarks>
public sealed class YardCamera : Component, IGameEventListener
{
    /// <summary>How quickly the camera closes on where it should be, per second (an exponential approach).</summary>
    [Authored] private float follow = 5f;

    /// <summary>Seconds of real time the rig must stand after a glide before the camera follows it.</summary>
    [Authored] private float holdSeconds = 0.5f;

    /// <summary>How quickly the camera follows the rig once the hold is over, per second.</summary>
    [Authored] private float holdFollow = 6f;

    private Vector3 hold;
    private Vector3 anchor;
    private float holdLeft;

    private Vector3 look;
    private Vector3? lookAt;
    private float lookFollow = 5f;
    private float lookSeconds;
    private bool snapLook;

    private Vector3 frame;
    private Vector3 frameShown;
    private Room? framed;

    private Transform? rig;
    private Camera? camera;
    private Vector3 home;
    private Vector3 offset;

    /// <summary>The camera's slide from its own place in the rig, in world metres (x and z); zero when at home.</summary>
    public Vector3 Offset => offset;

    /// <summary>The slide of the look on top of the yard's, in world metres (x and z); zero when nothing is looked at.</summary>
    public Vector3 LookOffset => look;

    /// <summary>The framing slide of the room the rig glides to (world metres, x and z).</summary>
    public Vector3 FrameOffset => frameShown;

    /// <summary>Whether a look holds the camera now.</summary>
    public bool IsLooking => lookAt is not null;

    /// <summary>An offset in the camera's own right/up plane (metres), set every frame by whoever shakes it.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>
    /// Takes the camera to look at <paramref name="worldPoint"/> for <paramref name="seconds"/> of real time, closing on
    /// it at <paramref name="rate"/> per second (<paramref name="snap"/>: there at once), then back at the same rate.
    /// </summary>
    public void Look(Vector3 worldPoint, float seconds, float rate, bool snap = false)
    {
        lookAt = worldPoint;
        lookSeconds = seconds;
        lookFollow = rate;
        snapLook = snap;
    }

    /// <summary>Ends the look now; the camera glides back.</summary>
    public void EndLook() => lookSeconds = 0f;

    /// <summary>The slide that holds the camera while the rig glides between rooms (world metres, x and z).</summary>
    public Vector3 HoldOffset => hold;

    /// <summary>Whether the camera is held at a doorway now.</summary>
    public bool IsHolding => holdLeft > 0f;

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled() => GameEvents.RemoveListener(World, this);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) != typeof(CameraGlide) || !rig.Exists())
        {
            return;
        }

        ref readonly var glide = ref GameEvents.As<T, CameraGlide>(in e);
        var room = FindRoom(glide.Room);

        // The glide that places the rig at a stage's start is no doorway: only glides while a stage runs are held.
        var scene = InGameScene.I;
        if (scene.Exists() && scene!.state == InGameScene.State.InGame)
        {
            if (holdLeft <= 0f)
            {
                anchor = Flat(rig!.Position) + frameShown + hold;
            }

            holdLeft = Math.Max(0f, holdSeconds);
        }

        framed = room;
        frame = Frame(room);
    }

    protected override void OnLateFrame()
    {
        var manager = StageManager.I;
        var currentRig = manager.Exists() ? manager!.cameraParent : null;
        if (currentRig is null || !currentRig.Exists())
        {
            rig = null;
            camera = null;
            return;
        }

        if (!ReferenceEquals(currentRig, rig) || !camera.Exists())
        {
            // A new stage brings a new rig and camera: start from the camera's own place in it.
            rig = currentRig;
            camera = rig.SceneObject.FindInTree<Camera>();
            home = camera is null ? Vector3.Zero : camera.Transform.LocalPosition;
            offset = Vector3.Zero;
            look = Vector3.Zero;
            hold = Vector3.Zero;
            holdLeft = 0f;
            framed = RoomAt(rig.Position);
            frameShown = Vector3.Zero;
        }

        if (camera is null)
        {
            return;
        }

        // Measured every frame, as the picture's shape (a window resized) may change.
        frame = Frame(framed);

        var target = Vector3.Zero;
        var inYard = false;
        var scene = InGameScene.I;
        var player = scene.Exists() ? scene!.p : null;
        if (player.Exists() && manager!.enterRooms.Count == 0 && scene!.state == InGameScene.State.InGame)
        {
            var d = player!.Transform.DrawnPosition - rig.Position;
            target = new Vector3(d.X, 0f, d.Z);
            inYard = true;
        }

        // Out in the yard the camera is the player's, not the room's: the framing gives way as the yard slide comes in.
        var toward = inYard ? Vector3.Zero : frame;
        var approach = 1f - MathF.Exp(-follow * World.Clock.DeltaTime);
        offset = Approach(offset, target, approach);
        frameShown = Approach(frameShown, toward, approach);

        var real = World.Clock.UnscaledDeltaTime;
        if (holdLeft > 0f)
        {
            holdLeft -= real;
            hold = anchor - Flat(rig.Position) - frameShown;
        }
        else
        {
            hold = Approach(hold, Vector3.Zero, 1f - MathF.Exp(-holdFollow * real));
        }

        // The look runs on real time: it goes on under a stopped clock (a hit-stop, the end of a stage).
        var lookTarget = Vector3.Zero;
        if (lookAt is { } point)
        {
            lookSeconds -= World.Clock.UnscaledDeltaTime;
            if (lookSeconds <= 0f)
            {
                lookAt = null;
            }
            else
            {
                var d = point - rig.Position;
                lookTarget = new Vector3(d.X, 0f, d.Z) - offset - hold - frameShown;
                if (snapLook)
                {
                    look = lookTarget;
                }
            }
        }

        snapLook = false;

        look = Approach(look, lookTarget, 1f - MathF.Exp(-lookFollow * World.Clock.UnscaledDeltaTime));
        var shake = Vector3.Transform(ShakeOffset, camera.Transform.LocalRotation);
        camera.Transform.LocalPosition = home + Vector3.Transform(offset + hold + look + frameShown, Quaternion.Inverse(rig.Rotation)) + shake;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // An exponential approach that lands: within a hundredth of a millimetre it is there, so a camera at rest stops
    // moving by ever smaller amounts, and what looks at it (the loupes, the physics' moved transforms) sees it still.
    private static Vector3 Approach(Vector3 from, Vector3 to, float step)
    {
        var next = from + ((to - from) * step);
        return Vector3.DistanceSquared(next, to) < 1e-10f ? to : next;
    }

    // The framing slide for the rig standing over `room`: zero without a room, a camera or a measurable view.
    private Vector3 Frame(Room? room)
    {
        var manager = StageManager.I;
        if (!room.Exists() || !rig.Exists() || !camera.Exists() || !manager.Exists() || !Bounds(room!, out var roomMin, out var roomMax))
        {
            return Vector3.Zero;
        }

        var houseMin = roomMin;
        var houseMax = roomMax;
        foreach (var other in manager!.rooms)
        {
            if (other.Exists() && Bounds(other, out var min, out var max))
            {
                houseMin = Vector2.Min(houseMin, min);
                houseMax = Vector2.Max(houseMax, max);
            }
        }

        var screen = World.Screen;
        var view = new RoomFraming.View(
            Vector3.Transform(home, rig!.Rotation),
            Quaternion.Concatenate(camera!.Transform.LocalRotation, rig.Rotation),
            MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f)),
            screen.Aspect,
            ClockPanel.TopNdc(screen));
        var shift = RoomFraming.Shift(view, roomMin, roomMax, houseMin, houseMax);
        return new Vector3(shift.X, 0f, shift.Y);
    }

    // A room's floor on the ground (x, z): its volume's box, as the room's sweep reads it (centre and size unscaled).
    private static bool Bounds(Room room, out Vector2 min, out Vector2 max)
    {
        var box = room.Get<BoxCollider>();
        if (box is null)
        {
            min = max = Vector2.Zero;
            return false;
        }

        var middle = room.Transform.Position + box.Center;
        var half = new Vector2(MathF.Abs(box.Size.X), MathF.Abs(box.Size.Z)) * 0.5f;
        min = new Vector2(middle.X, middle.Z) - half;
        max = new Vector2(middle.X, middle.Z) + half;
        return true;
    }

    private static Room? FindRoom(string name)
    {
        var manager = StageManager.I;
        if (!manager.Exists())
        {
            return null;
        }

        foreach (var room in manager!.rooms)
        {
            if (room.Exists() && room.SceneObject.Name == name)
            {
                return room;
            }
        }

        return null;
    }

    // The room under a ground point, for a rig that starts over the player's room before any glide.
    private static Room? RoomAt(Vector3 point)
    {
        var manager = StageManager.I;
        if (!manager.Exists())
        {
            return null;
        }

        foreach (var room in manager!.rooms)
        {
            if (room.Exists() && Bounds(room, out var min, out var max) && point.X >= min.X && point.X <= max.X && point.Z >= min.Y && point.Z <= max.Y)
            {
                return room;
            }
        }

        return null;
    }
}
