/*
 * Exercises walking agents on baked floor data: planning, arrival, stopping, warping, pushing,
 * keeping apart, turning, time scale, and swaps of the data underneath. Most tests put the baked
 * house on a surface with Surface, make walkers with Agent, set destinations, and then step the
 * world by frames, because walking only progresses while frames run. xUnit builds a new instance
 * of the class for each test case, so the world, the house data and the corner buffer are not
 * shared between cases. Expected path lengths come from NavData.FindPath on the same data rather
 * than from fixed numbers.
 */
using System.Numerics;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private const float Frame = 1f / 60f;

    private static readonly Vector3 West = new(-3f, 0f, 0f);
    private static readonly Vector3 East = new(3f, 0f, 0f);

    /// <summary>
    /// The house prototypes are built in this same world, but agents only get to use the baked data
    /// once a test calls Surface.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly NavData _house;
    private readonly List<Vector3> _corners = new();

    public NavAgentTests() => _house = NavFixture.Bake(NavFixture.House(_t.World));

    /// <summary>
    /// Null is allowed, which lets a test start with a surface that has nothing to plan on and
    /// assign Data later.
    /// </summary>
    private NavSurface Surface(NavData? data)
    {
        var surface = _t.World.CreateObject("Stage").Add<NavSurface>();
        surface.Data = data;
        return surface;
    }

    /// <summary>
    /// Acceleration 0 means full speed from the first frame, so distances can be checked as speed ×
    /// time. A test that wants a ramp sets Acceleration afterwards.
    /// </summary>
    private NavAgent Agent(Vector3 at, float speed = 2f, string name = "Officer")
    {
        var o = _t.World.CreateObject(name);
        o.Transform.Position = at;
        var agent = o.Add<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 0f;
        return agent;
    }

    /// <summary>Runs frames until the agent is within <paramref name="near"/> of its end; false when the time runs out first.</summary>
    private bool WalkUntilArrived(NavAgent agent, float seconds, float near = 0.1f, Action? everyFrame = null)
    {
        // A frame runs before each check, so an agent that is already at its end still walks one
        // frame. With 10 seconds the loop allows about 600 frames.
        for (var i = 0; i < seconds / Frame; i++)
        {
            _t.Frame(Frame);
            // The callback runs before the arrival check, so its assertions also cover the frame
            // in which the agent arrives.
            everyFrame?.Invoke();
            if (agent.RemainingDistance < near)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Remaining_distance_is_the_whole_path_as_soon_as_the_destination_is_set()
    {
        Surface(_house);
        var agent = Agent(West);

        agent.SetDestination(East);

        // The straight line is 6 m, but the wall forces a detour through the doorway at z 2.0–3.2,
        // which makes the path longer than 7 m.
        _house.FindPath(West, East, _corners);
        Assert.True(agent.HasPath);
        Assert.Equal(NavData.PathLength(_corners), agent.RemainingDistance, 4);
        Assert.True(agent.RemainingDistance > 7f, "the path goes round by the doorway");
        Assert.Equal(East, agent.Destination);
        var ahead = new List<Vector3>();
        agent.CopyCorners(ahead);
        // FindPath lists the start as its first corner, while CopyCorners gives only the corners
        // still ahead, hence the Skip(1).
        Assert.Equal(_corners.Skip(1), ahead);

        var before = agent.RemainingDistance;
        _t.Frame(Frame);
        // One frame at 2 m/s takes 2/60 ≈ 0.033 m off the remaining distance, with no slow start.
        Assert.Equal(before - 2f * Frame, agent.RemainingDistance, 3);
    }

    [Fact]
    public void An_agent_walks_around_the_wall_to_a_point_behind_it()
    {
        Surface(_house);
        var agent = Agent(West, speed: 3f);
        agent.Acceleration = 8f;
        agent.SetDestination(East);

        // The lambda checks every frame of the walk, since looking only at the end would miss an
        // agent that cut through the wall.
        var arrived = WalkUntilArrived(agent, 10f, near: 0.01f, everyFrame: () =>
        {
            var p = agent.Position;
            Assert.True(NavFixture.OnFloor(_house, p), $"off the floor at {p}");
            // 0.4 m is half the wall's thickness (0.1) plus the baked agent radius (0.3). Closer
            // to x = 0 than that, the agent can only be in the doorway.
            if (MathF.Abs(p.X) < 0.4f)
            {
                Assert.InRange(p.Z, NavFixture.GapLow, NavFixture.GapHigh);
            }
        });

        Assert.True(arrived, $"stuck at {agent.Position}");
        Assert.True(NavData.HorizontalDistance(agent.Position, East) < 0.02f);
        // The extra frames show that arrival is stable: the distance settles at exactly 0 and the
        // path is kept. HasPath therefore does not tell whether an agent is still walking;
        // RemainingDistance does.
        _t.Frames(10);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.HasPath);
        Assert.True(NavData.HorizontalDistance(agent.Position, East) < 0.02f, "it stays at the end");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_holds_the_agent_until_a_warp_or_a_new_destination_starts_a_fresh_walk(bool warpFirst)
    {
        Surface(_house);
        var agent = Agent(West);
        agent.SetDestination(new Vector3(-3f, 0f, -5f));
        // Thirty frames at 2 m/s cover about 1 m of the 5 m walk, so the stop falls in the middle
        // of it.
        _t.Frames(30);
        agent.IsStopped = true;
        var held = agent.Position;
        var remaining = agent.RemainingDistance;

        _t.Frames(30);
        // A stop freezes the position but keeps the path and its remaining distance.
        Assert.Equal(held, agent.Position);
        Assert.Equal(remaining, agent.RemainingDistance, 5);
        Assert.True(agent.HasPath);

        // Two ways out of a stop are covered. With warpFirst, Warp and ClearPath must already have
        // lifted it and dropped the path; without it, SetDestination alone has to lift it.
        if (warpFirst)
        {
            agent.Warp(agent.Position);
            agent.ClearPath();
            Assert.False(agent.IsStopped);
            Assert.False(agent.HasPath);
        }

        agent.SetDestination(new Vector3(-6f, 0f, 0f));
        Assert.False(agent.IsStopped);
        Assert.True(WalkUntilArrived(agent, 5f));
    }

    [Fact]
    public void Without_position_updates_the_agent_follows_its_transform_and_the_next_walk_starts_where_it_was_pushed()
    {
        Surface(_house);
        var agent = Agent(West);
        // With both switches off the agent still has a path but leaves the transform alone, so the
        // object stays at West for all thirty frames.
        agent.MovesPosition = false;
        agent.TurnsRotation = false;
        agent.SetDestination(East);
        _t.Frames(30);
        Assert.Equal(West, agent.Position);

        // A knock-back moves the body; the agent is simply where the object is.
        var knocked = new Vector3(-4f, 0f, -2f);
        agent.Transform.Position = knocked;
        Assert.Equal(knocked, agent.Position);

        // The order matters: the warp takes over the pushed position before SetDestination plans,
        // so the new path is measured from there. MovesPosition is switched on last, and the next
        // frame walks from that place.
        agent.Warp(agent.Position);
        agent.ClearPath();
        agent.SetDestination(East);
        agent.MovesPosition = true;
        _house.FindPath(knocked, East, _corners);
        Assert.Equal(NavData.PathLength(_corners), agent.RemainingDistance, 4);

        _t.Frame(Frame);
        // The knocked place is about 2.24 m from West. A walk resumed from the old position would
        // jump far beyond the 0.033 m that one frame allows.
        Assert.True(Vector3.Distance(knocked, agent.Position) < 2f * Frame + 1e-4f, "the walk starts from the knocked place");
    }

    [Fact]
    public void A_stopped_agent_that_is_pushed_stays_where_it_was_pushed()
    {
        Surface(_house);
        var agent = Agent(West);
        agent.SetDestination(new Vector3(-3f, 0f, -5f));
        _t.Frames(10);
        agent.IsStopped = true;

        // The push goes sideways off the planned line, so an agent that snapped back to its path
        // would be noticed.
        var pushed = new Vector3(-5f, 0f, 1f);
        agent.Transform.Position = pushed;
        _t.Frames(30);

        Assert.Equal(pushed, agent.Position);
    }

    [Fact]
    public void Agents_sent_to_one_point_end_up_apart()
    {
        Surface(_house);
        var goal = new Vector3(-5f, 0f, -5f);
        var agents = new[] { Agent(new Vector3(-8f, 0f, -8f), name: "A"), Agent(new Vector3(-2f, 0f, -8f), name: "B"), Agent(new Vector3(-5f, 0f, 0f), name: "C") };
        foreach (var agent in agents)
        {
            agent.SetDestination(goal);
        }

        // The longest of the three walks is 5 m, or 2.5 s at 2 m/s. The rest of the time lets the
        // agents settle around the shared goal.
        _t.Seconds(6f);

        for (var i = 0; i < agents.Length; i++)
        {
            Assert.True(NavData.HorizontalDistance(agents[i].Position, goal) < 1.5f, $"{agents[i].Name} did not get near the goal");
            // Starting at i + 1 compares each pair once. The limit of 0.55 m lies just under two
            // baked radii of 0.3 m.
            for (var j = i + 1; j < agents.Length; j++)
            {
                var apart = NavData.HorizontalDistance(agents[i].Position, agents[j].Position);
                Assert.True(apart > 0.55f, $"{agents[i].Name} and {agents[j].Name} stand {apart} m apart");
            }
        }
    }

    [Fact]
    public void Two_agents_meeting_in_a_doorway_both_get_through()
    {
        Surface(_house);
        var a = Agent(West, name: "A");
        var b = Agent(East, name: "B");
        // The goals are on opposite sides and the starts mirror each other, so both agents reach
        // the doorway at about the same time. After shrinking by 0.3 m on each side, the 1.2 m gap
        // leaves only about 0.6 m for their centres.
        a.SetDestination(East + new Vector3(0f, 0f, 2f));
        b.SetDestination(West + new Vector3(0f, 0f, 2f));

        // The loop ends when both have arrived or after about 600 frames. The assertion after it
        // tells these two cases apart.
        for (var i = 0; i < 10f / Frame && (a.RemainingDistance > 0.1f || b.RemainingDistance > 0.1f); i++)
        {
            _t.Frame(Frame);
        }

        Assert.True(a.RemainingDistance < 0.1f && b.RemainingDistance < 0.1f, $"A at {a.Position}, B at {b.Position}");
    }

    [Fact]
    public void An_agent_turns_towards_where_it_walks_at_its_angular_speed()
    {
        Surface(_house);
        var agent = Agent(new Vector3(-8f, 0f, -8f));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(-2f, 0f, -8f));

        _t.Frame(0.1f);
        // 90° per second for 0.1 s gives 9°, so the turn is limited by AngularSpeed and does not
        // snap to the walking direction.
        Assert.Equal(9f, agent.Transform.EulerAngles.Y, 2);

        // Two seconds allow 180° of turning, enough to face any direction, yet cover only about 4
        // m of the 6 m walk, so the agent is still moving when checked.
        _t.Seconds(2f, 0.1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f);
        // Only yaw may change; pitch and roll stay exactly zero.
        Assert.Equal(Vector3.Zero, agent.Transform.EulerAngles with { Y = 0f });
    }

    /// <summary>
    /// Distance grows with the time scale but Velocity is measured per scaled second: at scale 2,
    /// one second gives 2 m while the velocity stays 1 m/s. At scale 0 both are zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 2f, 1f)]
    public void Walking_runs_on_scaled_time(float timeScale, float metres, float velocity)
    {
        Surface(_house);
        var agent = Agent(new Vector3(-8f, 0f, -8f), speed: 1f);
        agent.SetDestination(new Vector3(-2f, 0f, -8f));
        _t.World.Clock.TimeScale = timeScale;

        _t.Seconds(1f, 0.05f);

        Assert.Equal(metres, NavData.HorizontalDistance(new Vector3(-8f, 0f, -8f), agent.Position), 3);
        Assert.Equal(velocity, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void Without_data_an_agent_walks_straight_and_warns_once_and_plans_as_soon_as_data_is_assigned()
    {
        var surface = Surface(null);
        var agent = Agent(West);

        // The second identical call is there to show that the warning is not repeated. Without
        // data the distance is the straight 6 m from x = -3 to x = 3.
        agent.SetDestination(East);
        agent.SetDestination(East);
        Assert.Equal(6f, agent.RemainingDistance, 4);
        Assert.Single(_t.Log.At(LogLevel.Warning), w => w.Contains("Officer") && w.Contains("no navigation data"));

        // SetDestination is not called again, so the agent itself must replan to its present
        // destination by the next frame.
        surface.Data = _house;
        _t.Frame(Frame);
        Assert.True(agent.RemainingDistance > 7f, "the walk now goes round by the doorway");
    }

    [Fact]
    public void A_surface_made_after_the_agent_is_found_and_one_that_goes_away_is_let_go()
    {
        var agent = Agent(West);
        var first = Surface(_house);
        agent.SetDestination(East);
        Assert.True(agent.RemainingDistance > 7f);

        // The next stage: the old surface goes, a new one with other data comes.
        first.SceneObject.Destroy();
        // This frame runs with no surface in the world, and the agent may move in it. That is why
        // the distance below is measured from agent.Position and not from West.
        _t.Frame(Frame);
        var open = _t.World.CreatePrototype("Open");
        NavFixture.Floor(_t.World, open, Vector3.Zero, new Vector2(20f, 20f));
        // The new floor has no wall, so its path is the straight line. Planning on the old house
        // data would give a longer one.
        Surface(NavFixture.Bake(open));

        agent.SetDestination(East);
        Assert.Equal(NavData.HorizontalDistance(agent.Position, East), agent.RemainingDistance, 4);
        Assert.DoesNotContain(first, _t.World.Navigation.Surfaces);
        Assert.Contains(agent, _t.World.Navigation.Agents);
    }

    public static TheoryData<bool> SteererFirst => new() { true, false };

    /// <summary>A destination set in a per-frame callback is walked in the same frame, whether the steering
    /// component was made before the agent or after it; the late callback sees the walk.</summary>
    [Theory]
    [MemberData(nameof(SteererFirst))]
    public void A_destination_set_in_a_per_frame_callback_is_walked_in_that_frame_whatever_the_creation_order(bool steererFirst)
    {
        Surface(_house);
        var o = _t.World.CreateObject("Officer");
        o.Transform.Position = West;
        Steerer steerer;
        NavAgent agent;
        if (steererFirst)
        {
            steerer = o.Add<Steerer>();
            agent = o.Add<NavAgent>();
        }
        else
        {
            agent = o.Add<NavAgent>();
            steerer = o.Add<Steerer>();
        }

        agent.Speed = 2f;
        agent.Acceleration = 0f;
        // A frame without a target runs first, so both components are already in the frame loop
        // when the target is set.
        _t.Frame(Frame);
        steerer.Target = East;
        _t.Frame(Frame);

        // Exactly one frame's travel: a walk starting a frame late would give 0.
        Assert.Equal(2f * Frame, NavData.HorizontalDistance(West, agent.Position), 4);
        Assert.Equal(agent.Position.X, steerer.SeenLate.X, 6);
    }

    [Fact]
    public void The_world_knows_its_surfaces_and_agents_and_reads_nav_files_through_its_navigation()
    {
        var surface = Surface(_house);
        var agent = Agent(West);
        Assert.Same(surface, _t.World.Navigation.ActiveSurface);
        Assert.Same(surface, NavSurface.FindActive(_t.World));
        Assert.Equal([agent], _t.World.Navigation.Agents);
        // Disabling takes effect on the world's lists at once; no frame is run before the checks.
        agent.Enabled = false;
        Assert.Empty(_t.World.Navigation.Agents);
        surface.Enabled = false;
        Assert.Null(_t.World.Navigation.ActiveSurface);
    }

    /// <summary>
    /// Stands in for game code that steers an agent: it passes on a target from OnFrame and records
    /// in SeenLate the position visible to OnLateFrame.
    /// </summary>
    private sealed class Steerer : Component
    {
        public Vector3? Target;
        public Vector3 SeenLate;

        protected internal override void OnFrame()
        {
            if (Target is { } target)
            {
                SceneObject.Get<NavAgent>()!.SetDestination(target);
                // Cleared so that each target is sent once and the path is not replanned every
                // frame.
                Target = null;
            }
        }

        protected internal override void OnLateFrame() => SeenLate = Transform.Position;
    }

    [Fact]
    public void Bad_speeds_and_positions_are_refused()
    {
        // No surface is made, so the arguments are checked even without navigation data.
        // Assert.Throws wants the exact type: bad speeds give ArgumentOutOfRangeException,
        // non-finite positions a plain ArgumentException.
        var agent = Agent(West);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.AngularSpeed = float.NaN);
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.PositiveInfinity, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => agent.Warp(new Vector3(0f, float.NaN, 0f)));
    }

    [Fact]
    public void Walking_agents_allocate_nothing_once_warm()
    {
        Surface(_house);
        var agents = new[] { Agent(West, name: "A"), Agent(East, name: "B"), Agent(new Vector3(-3f, 0f, 5f), name: "C") };
        var targets = new[] { East, West, new Vector3(3f, 0f, -5f), new Vector3(-6f, 0f, 6f) };
        // Three warm-up rounds with shifting targets let buffers grow and code paths run before
        // anything is measured.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < agents.Length; i++)
            {
                agents[i].SetDestination(targets[(i + round) % targets.Length]);
            }

            _t.Frames(60);
        }

        // Shifts the targets from one run of the window to the next, so that replanning to
        // different places is measured, not a repeat of one path.
        var measured = 0;
        Assert.Equal(0, Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < agents.Length; i++)
            {
                agents[i].Warp(agents[i].Position);
                agents[i].ClearPath();
                agents[i].SetDestination(targets[(i + measured + 1) % targets.Length]);
            }

            measured++;
            _t.Frames(60);
        }));
    }
}
