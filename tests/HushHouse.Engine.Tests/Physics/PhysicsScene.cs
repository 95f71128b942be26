using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>A headless world with builders for physics fixtures. Frames last one physics step (0.02 s) unless told.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene() => Test = new TestWorld();

    public TestWorld Test { get; }

    public World World => Test.World;

    public PhysicsWorld Physics => World.Physics;

    public void Steps(int count) => Test.Frames(count, Step);

    public void Seconds(float seconds) => Test.Seconds(seconds, Step);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>One floor box whose top is at y = 0 (one box per area: capsules bump on seams between tiles).</summary>
    public SceneObject Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A dynamic capsule standing on y = 0 that cannot tip over.</summary>
    public RigidBody Character(string name, Vector3 footPosition, float radius = 0.3f, float height = 1.6f)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = footPosition + new Vector3(0f, height / 2f, 0f);
        var body = o.Add<RigidBody>();
        body.FrozenRotation = RotationAxes.All;
        var capsule = o.Add<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return body;
    }

    /// <summary>A dynamic body with a sphere, no gravity: it moves only by velocity and contacts.</summary>
    public RigidBody Ball(string name, Vector3 position, float radius = 0.25f, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        var sphere = o.Add<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return body;
    }

    public void Dispose() => Physics.Dispose();
}
