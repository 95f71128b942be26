using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Common.Transforms;

/// <summary>
/// After every frame's updates, copies the target's world position (the chosen axes, plus an offset) and world
/// rotation onto this object. Without a live target it switches itself off and leaves the object where it is.
/// </summary>
public sealed class TransformFollow : Component
{
    [Authored] private Transform? target;
    public bool followPositionX = true;
    public bool followPositionY = true;
    public bool followPositionZ = true;
    public bool followRotation = true;
    public Vector3 addPosition;
    private Vector3 pos;
    private Vector3 targetPos;

    public bool followPosition => followPositionX || followPositionY || followPositionZ;

    public Transform? Target => target;

    /// <summary>Follows <paramref name="t"/> from now on and switches the follower on.</summary>
    public void SetTarget(Transform? t)
    {
        target = t;
        Enabled = true;
    }

    protected override void OnLateFrame()
    {
        if (!target.Exists())
        {
            Enabled = false;
            return;
        }

        if (followPosition)
        {
            targetPos = target.Position + addPosition;
            pos = Transform.Position;
            if (followPositionX)
            {
                pos.X = targetPos.X;
            }

            if (followPositionY)
            {
                pos.Y = targetPos.Y;
            }

            if (followPositionZ)
            {
                pos.Z = targetPos.Z;
            }

            if (followRotation)
            {
                Transform.SetPositionAndRotation(pos, target.Rotation);
            }
            else
            {
                Transform.Position = pos;
            }
        }
        else if (followRotation)
        {
            Transform.Rotation = target.Rotation;
        }
    }
}
