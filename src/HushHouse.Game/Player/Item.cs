using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Players;

/// <summary>A pooled pickup object. (Compile stub.)</summary>
public sealed class Item : Component, IId
{
    public int id;
    private RigidBody? _r;
    public Vector3 initScale;

    public int ID => id;

    public int InitCount => 20;

    public RigidBody? R => _r ??= SceneObject.Get<RigidBody>();

    public void Hide() => SceneObject.SetActive(false);
}
