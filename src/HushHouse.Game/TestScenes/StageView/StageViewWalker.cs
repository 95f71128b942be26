using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Input;

namespace HushHouse.Game.TestScenes.StageView;

/// <summary>
/// The stage viewer's stand-in for the player: a finger that goes down outside the UI works as a stick anchored
/// where it went down (the arrow keys and WASD push such a finger too); the body runs towards the finger's offset
/// (screen right is +x, screen up is +z) at up to <see cref="speed"/> by its velocity, so walls stop it, and faces
/// the way it runs. The speed goes to the motion player's "Speed". Not part of the game.
/// </summary>
public sealed class StageViewWalker : Component
{
    public float speed = 4.5f;

    /// <summary>The drag, as a fraction of the screen's shorter side, that gives full speed.</summary>
    public float fullSpeedDrag = 0.08f;

    private RigidBody? _body;
    private MotionPlayer? _motion;
    private readonly TouchStick _stick = new();
    private Vector3 _wanted;

    protected override void OnCreated()
    {
        _body = Get<RigidBody>();
        _motion = Get<MotionPlayer>();
    }

    protected override void OnFrame()
    {
        _stick.Read(World);
        var push = _stick.Push(World.Screen, fullSpeedDrag);
        _wanted = new Vector3(push.X, 0f, push.Y) * speed;
        if (_wanted.LengthSquared() > 1e-4f)
        {
            Transform.Forward = _wanted;
        }

        _motion?.SetFloat("Speed", _wanted.Length());
    }

    protected override void OnPhysicsStep()
    {
        if (_body is not null)
        {
            _body.Velocity = new Vector3(_wanted.X, _body.Velocity.Y, _wanted.Z);
        }
    }
}
