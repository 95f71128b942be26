using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Players;

/// <summary>
/// A pooled physical pickup. It leaves play (back to its pool) when it falls out of the stage, and every time it
/// leaves it is put back at rest, colliders on, at the scale it was made with, ready for the next spawn.
/// </summary>
public sealed class Item : Component, IId
{
    /// <summary>Below this height an item has fallen out of the stage.</summary>
    public const float FallOutHeight = -3f;

    public int id;
    private RigidBody? _r;
    public Vector3 initScale;
    private static Vector3 right = new(1f, 0f, 0f);
    private static Vector3 left = new(-1f, 0f, 0f);
    private readonly List<Collider> colliders = [];

    public int ID => id;

    public int InitCount => 20;

    public RigidBody? R => _r.Exists() ? _r : _r = Get<RigidBody>();

    public static Vector3 Right => right;

    public static Vector3 Left => left;

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnCreated()
    {
        Transform.Forward = right;
        initScale = Transform.LocalScale;
        // Gathered while the item is live: once it is leaving, its tree no longer counts as active.
        SceneObject.FindAllInTree(colliders);
    }

    protected override void OnLateFrame()
    {
        if (Transform.Position.Y < FallOutHeight)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        var r = R;
        if (r.Exists())
        {
            r.Velocity = Vector3.Zero;
            r.AngularVelocity = Vector3.Zero;
        }

        foreach (var c in colliders)
        {
            if (c.Exists())
            {
                c.Enabled = true;
            }
        }

        Transform.LocalScale = initScale;
    }
}
