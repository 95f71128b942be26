using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>A character driven by velocity, as the player is, walking between two rooms through a doorway.</summary>
public sealed class DoorwayWalkTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_character_walks_through_the_doorway_into_the_next_room_and_back_out()
    {
        // Two rooms 6 × 6 either side of a wall at x = 0 (0.2 thick, the rooms 0.1 m clear of it) with a 1.2 m gap at z = 0; a door trigger in it.
        _s.Floor();
        var roomA = _s.Box("RoomA", new Vector3(-3.1f, 1.55f, 0f), new Vector3(5.8f, 3f, 6f), trigger: true).Add<ContactLog>();
        var roomB = _s.Box("RoomB", new Vector3(3.1f, 1.55f, 0f), new Vector3(5.8f, 3f, 6f), trigger: true).Add<ContactLog>();
        _s.Box("WallSouth", new Vector3(0f, 1.5f, -1.8f), new Vector3(0.2f, 3f, 2.4f));
        _s.Box("WallNorth", new Vector3(0f, 1.5f, 1.8f), new Vector3(0.2f, 3f, 2.4f));
        var door = _s.Box("Door", new Vector3(0f, 1.05f, 0f), new Vector3(0.2f, 2f, 1.1f), trigger: true).Add<ContactLog>();
        var player = _s.Character("Player", new Vector3(-3f, 0f, -2f));
        var playerLog = player.SceneObject.Add<ContactLog>();
        var walker = player.SceneObject.Add<WaypointWalker>();

        // Straight at the wall beside the gap: it stops there, still in room A.
        walker.Path = [new Vector3(3f, 0f, -2f)];
        _s.Seconds(3f);
        Assert.InRange(player.Transform.Position.X, -0.45f, -0.38f);
        Assert.Equal(["begin Player"], roomA.Events);
        Assert.Empty(roomB.Events);

        // Along the wall to the gap, through it, across room B, and back the same way.
        walker.Path = [new Vector3(-1f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f)];
        _s.Seconds(1.2f);
        Assert.Equal(1, walker.Reached);
        _s.Seconds(1.5f);
        Assert.Equal(2, walker.Reached);
        Assert.Equal(["begin Player"], roomB.Events);
        Assert.Equal(["begin Player", "end Player"], roomA.Events);
        _s.Seconds(3f);
        Assert.Equal(3, walker.Reached);

        Assert.Equal(["begin Player", "end Player"], roomB.Events);
        Assert.Equal(["begin Player", "end Player", "begin Player"], roomA.Events);
        Assert.Equal(["begin Player", "end Player", "begin Player", "end Player"], door.Events);
        Assert.Equal(
            ["begin RoomA", "begin Door", "begin RoomB", "end RoomA", "end Door", "begin Door", "begin RoomA", "end RoomB", "end Door"],
            playerLog.Events);
        Assert.True(Vector3.Distance(new Vector3(-3f, 0.8f, 0f), player.Transform.Position) < 0.15f);
    }

    /// <summary>Sets its body's velocity towards the next point of <see cref="Path"/> every step, at walking speed.</summary>
    private sealed class WaypointWalker : Component
    {
        private const float Speed = 3f;

        private Vector3[] _path = [];

        public Vector3[] Path
        {
            get => _path;
            set
            {
                _path = value;
                Reached = 0;
            }
        }

        public int Reached { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            var body = SceneObject.Get<RigidBody>()!;
            var here = Transform.Position;
            while (Reached < _path.Length)
            {
                var to = _path[Reached] - here;
                to.Y = 0f;
                var distance = to.Length();
                if (distance > 0.05f)
                {
                    body.Velocity = to / distance * MathF.Min(Speed, distance / PhysicsScene.Step);
                    return;
                }

                Reached++;
            }

            body.Velocity = Vector3.Zero;
        }
    }
}
