namespace HushHouse.Engine.Physics;

/// <summary>The world's physics. Each fixed step the frame calls, in order: <see cref="PushTransforms"/>, the
/// components' step callbacks, <see cref="Step"/>, <see cref="PullTransforms"/>, <see cref="DeliverContacts"/>.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void PushTransforms() { }

    internal void Step(float dt) { }

    internal void PullTransforms() { }

    internal void DeliverContacts() { }

    internal World World => _world;
}
