using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Flow;
using HushHouse.Game.House;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Keeps the player in the picture out in the yard. The stage's camera rig glides from room to room and stands
/// still while no room holds the player, so a player who ran out of a door ran out of view; this slides the rig's
/// camera (never the rig) after the player while no room holds it, and home again once a room does.
/// </summary>
/// <remarks>
/// After the frame's updates, so it sees where the glide and the player are this frame. Two more slides lie on top
/// of the yard's: a look at a point of the stage (<see cref="Look"/>: the body at a stage's start, on a tap of its
/// marker, at a loss) that takes over while it lasts, and a shake in the camera's own plane. Main thread.
/// </remarks>
public sealed class YardCamera : Component
{
    /// <summary>How quickly the camera closes on where it should be, per second (an exponential approach).</summary>
    [Authored] private float follow = 5f;

    private Vector3 look;
    private Vector3? lookAt;
    private float lookFollow = 5f;
    private float lookSeconds;
    private bool snapLook;

    private Transform? rig;
    private Camera? camera;
    private Vector3 home;
    private Vector3 offset;

    /// <summary>The camera's slide from its own place in the rig, in world metres (x and z); zero when at home.</summary>
    public Vector3 Offset => offset;

    /// <summary>The slide of the look on top of the yard's, in world metres (x and z); zero when nothing is looked at.</summary>
    public Vector3 LookOffset => look;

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
        }

        if (camera is null)
        {
            return;
        }

        var target = Vector3.Zero;
        var scene = InGameScene.I;
        var player = scene.Exists() ? scene!.p : null;
        if (player.Exists() && manager!.enterRooms.Count == 0 && scene!.state == InGameScene.State.InGame)
        {
            var d = player!.Transform.DrawnPosition - rig.Position;
            target = new Vector3(d.X, 0f, d.Z);
        }

        offset += (target - offset) * (1f - MathF.Exp(-follow * World.Clock.DeltaTime));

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
                lookTarget = new Vector3(d.X, 0f, d.Z) - offset;
                if (snapLook)
                {
                    look = lookTarget;
                }
            }
        }

        snapLook = false;

        look += (lookTarget - look) * (1f - MathF.Exp(-lookFollow * World.Clock.UnscaledDeltaTime));
        var shake = Vector3.Transform(ShakeOffset, camera.Transform.LocalRotation);
        camera.Transform.LocalPosition = home + Vector3.Transform(offset + look, Quaternion.Inverse(rig.Rotation)) + shake;
    }
}
