using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Input;
using HushHouse.Engine.Physics;
using HushHouse.Game.Officers;

namespace HushHouse.Game.Tests.Playing;

/// <summary>
/// A stalled machine hands the world frames of seconds; the frame-time clamp turns each into at most a third of a
/// second of ordinary physics steps, so nothing moves through a wall or a floor: not the player running at one, not
/// an officer knocked at one, not a ball falling onto the floor.
/// </summary>
public sealed class StallTests : IDisposable
{
    private const float Stall = 2f;

    // A wall of the houses' thickness (0.2 m), standing across the player's way along +x.
    private const float WallX = 1.2f;

    private readonly PlayerRig _r = new();

    public StallTests()
    {
        var wall = _r.W.Object("Wall");
        wall.Transform.Position = new Vector3(WallX, 0.55f, 0f);
        var box = wall.Add<BoxCollider>();
        box.Size = new Vector3(0.2f, 1.1f, 30f);
        box.Layer = "Walls";
    }

    public void Dispose() => _r.Dispose();

    private void StalledFrames(int count, params Touch[] touches)
    {
        for (var i = 0; i < count; i++)
        {
            _r.W.Touches.Next.AddRange(touches);
            _r.W.Frame(Stall);
        }
    }

    [Fact]
    public void The_player_running_at_a_wall_through_stalls_stays_on_its_side()
    {
        var right = new Vector2(150f, 0f);
        _r.Hold(right, 6);
        Assert.True(_r.P.Transform.Position.X < WallX - 0.5f, "the fixture wants the player still short of the wall");
        StalledFrames(5, new Touch(0, TouchPhase.Moved, PlayerRig.Centre + right));
        _r.Hold(right, 30, begin: false);

        Assert.InRange(_r.P.Transform.Position.X, 0.5f, WallX - 0.1f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void An_officer_knocked_at_a_wall_through_a_stall_stays_on_its_side(float knock)
    {
        var officer = _r.AddOfficer("Officer", new Vector3(0.4f, 0f, 3f));
        _r.W.Frame();
        Assert.True(PoliceStrike.Strike(officer, 1f, new Vector3(knock, 0f, 0f)));
        StalledFrames(3);
        _r.W.Frames(30);

        Assert.InRange(officer.Transform.Position.X, -5f, WallX - 0.1f);
    }

    [Fact]
    public void A_ball_falling_through_a_stall_lands_on_the_floor()
    {
        var ball = _r.W.World.Copy(_r.W.World.Content.Load<Template>("Items/Item_001_Ball")!);
        ball.Transform.Position = new Vector3(-3f, 6f, -3f);
        _r.W.Frame();
        ball.Get<RigidBody>()!.Velocity = new Vector3(0f, -25f, 0f);
        StalledFrames(4);
        _r.W.Frames(60);

        // Radius 0.5 × scale 0.4: resting on the floor's top at y = 0.
        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.5f);
    }
}
