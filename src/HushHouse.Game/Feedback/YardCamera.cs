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
/// <remarks>After the frame's updates, so it sees where the glide and the player are this frame. Main thread.</remarks>
public sealed class YardCamera : Component
{
    /// <summary>How quickly the camera closes on where it should be, per second (an exponential approach).</summary>
    [Authored] private float follow = 5f;

    private Transform? rig;
    private Camera? camera;
    private Vector3 home;
    private Vector3 offset;

    /// <summary>The camera's slide from its own place in the rig, in world metres (x and z); zero when at home.</summary>
    public Vector3 Offset => offset;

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
        camera.Transform.LocalPosition = home + Vector3.Transform(offset, Quaternion.Inverse(rig.Rotation));
    }
}
