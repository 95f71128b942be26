/*
 * Tests the debug drawing layer: shapes recorded through Line, Box, Sphere and Text, and the views
 * the engine adds for colliders, contacts, queries and navigation. A PhysicsScene steps the world,
 * and the shapes are then read from Debug.Shapes. Colour tells them apart: the tests draw in
 * white, the engine's views in the colours of DebugViews. Two tests also require that frames
 * allocate nothing, one with drawing off and one with it on.
 */
using System.Numerics;
using HushHouse.Engine.Debugging;
using HushHouse.Engine.Input;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tests.Physics;

namespace HushHouse.Engine.Tests.Debugging;

public sealed class DebugDrawTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private DebugDraw Debug => _s.World.Debug;

    /// <summary>
    /// Picks out the test's own shapes by their white colour, since Shapes also holds those of the
    /// engine's views. The list is a snapshot, so call it again after stepping.
    /// </summary>
    private List<DebugShape> Own() => Debug.Shapes.Where(s => s.Color == Color.White).ToList();

    [Fact]
    public void Off_nothing_is_recorded_drawn_or_allocated()
    {
        _s.Floor();
        // These steps get one-time allocations out of the way before the measured window.
        _s.Steps(5);
        Assert.False(Debug.Enabled);
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                Debug.Line(Vector3.Zero, Vector3.One, Color.White);
                // The 5 s make no difference while drawing is off: the box must be dropped, not
                // kept for later.
                Debug.Box(Vector3.Zero, Vector3.One, Color.White, 5f);
                Debug.Sphere(Vector3.Zero, 1f, Color.White);
                Debug.Text(Vector3.Zero, "x", Color.White);
                _s.Steps(1);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Empty(Debug.Shapes);
    }

    [Fact]
    public void A_shape_for_one_frame_is_drawn_that_frame_and_a_timed_one_until_its_time_is_over()
    {
        Debug.Enabled = true;
        Debug.ShowEngineViews = false;
        Debug.Line(Vector3.Zero, Vector3.UnitX, Color.White);
        Debug.Sphere(Vector3.One, 0.5f, Color.White, seconds: 0.1f);
        // The line has no time of its own and lasts for this step only. The sphere's 0.1 s carries
        // it through the next step and runs out within the five after that.
        _s.Steps(1);
        Assert.Equal([DebugShapeKind.Line, DebugShapeKind.Sphere], Own().Select(s => s.Kind));
        _s.Steps(1);
        var sphere = Assert.Single(Own());
        Assert.Equal(DebugShapeKind.Sphere, sphere.Kind);
        // A sphere shape keeps its radius in the X part of B.
        Assert.Equal(0.5f, sphere.B.X);
        _s.Steps(5);
        Assert.Empty(Own());
    }

    [Fact]
    public void F3_through_the_worlds_keyboard_switches_it_and_off_forgets_every_shape()
    {
        var keys = new QueuedKeys();
        _s.World.Keys.Source = keys;
        keys.Next.Add(Key.F3);
        _s.Steps(1);
        Assert.True(Debug.Enabled);
        // Ten seconds is far longer than the steps that follow, so if the text goes, switching off
        // removed it and not its age.
        Debug.Text(Vector3.Zero, "hello", Color.White, 10f);
        _s.Steps(1);
        Assert.Single(Own());
        keys.Next.Add(Key.F3);
        _s.Steps(1);
        Assert.False(Debug.Enabled);
        Assert.Empty(Debug.Shapes);
        // Switching on again, here through the property, must not bring the old text back.
        Debug.Enabled = true;
        _s.Steps(1);
        Assert.Empty(Own());
    }

    [Fact]
    public void Colliders_contacts_and_queries_are_shown()
    {
        Debug.Enabled = true;
        _s.Box("Crate", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        _s.Box("Room", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        // Guest spans x from 10 to 11, within Room's 9 to 11. No other boxes overlap, so the
        // contact line expected below must come from this pair.
        _s.Box("Guest", new Vector3(10.5f, 0, 0), new Vector3(1, 1, 1), trigger: true).Add<RigidBody>().IsKinematic = true;
        _s.Steps(3);
        _s.Physics.SweepBox(new Vector3(1, 2, -5), new Vector3(0.2f, 0.2f, 0.2f), Quaternion.Identity, Vector3.UnitZ, 20f, new List<PhysicsHit>());
        _s.Physics.RayCast(new Vector3(-5, 2, 3), Vector3.UnitX, 3f, out _);
        _s.Steps(1);
        var shapes = Debug.Shapes;

        // A box shape holds its centre in A and half its size in B: the crate's size of (2, 4, 6)
        // gives (1, 2, 3), which here equals its centre.
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Box && s.A == new Vector3(1, 2, 3) && s.B == new Vector3(1, 2, 3) && s.Color == DebugViews.SolidColor);
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Box && s.A == new Vector3(10, 0, 0) && s.Color == DebugViews.TriggerColor);
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Line && s.Color == DebugViews.ContactColor);
        // The sweep hit the crate's near face (z = 0) after 4.8 m; the ray met nothing in 3 m.
        var sweepEnd = Assert.Single(shapes, s => s.Kind == DebugShapeKind.Box && s.Color == DebugViews.QueryHitColor);
        // The swept box reaches 0.2 ahead of its centre, so it stops with the centre at -5 + 4.8 =
        // -0.2.
        Assert.Equal(-0.2f, sweepEnd.A.Z, 3);
        // A ray that misses is drawn to its full length: 3 m from x = -5 ends at -2, short of the
        // crate's side at x = 0.
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Line && s.Color == DebugViews.QueryColor && s.B == new Vector3(-2, 2, 3));

        // Queries fade after their time; colliders stay.
        _s.Seconds(0.5f);
        Assert.DoesNotContain(Debug.Shapes, s => s.Color == DebugViews.QueryHitColor);
        Assert.Contains(Debug.Shapes, s => s.Color == DebugViews.SolidColor);
    }

    [Fact]
    public void The_nav_data_and_an_agents_path_are_shown()
    {
        Debug.Enabled = true;
        var data = new NavData(1f, 0f, 0f, 4, 4, 0.3f, 1.8f, [new NavRegion(0, 0, 4, 4, 0f)]);
        _s.World.CreateObject("Nav").Add<NavSurface>().Data = data;
        var agent = _s.World.CreateObject("Agent").Add<NavAgent>();
        agent.Warp(new Vector3(0.5f, 0, 0.5f));
        _s.Steps(1);
        Assert.True(agent.SetDestination(new Vector3(3.5f, 0, 3.5f)));
        _s.Steps(1);
        var nav = Debug.Shapes.Where(s => s.Color == DebugViews.NavColor).ToList();
        // The single region gives the four lines of its outline, drawn 0.03 above its height of 0.
        Assert.Equal(4, nav.Count);
        Assert.Contains(nav, s => s.A == new Vector3(0, 0.03f, 0) && s.B == new Vector3(4, 0.03f, 0));
        Assert.Contains(Debug.Shapes, s => s.Kind == DebugShapeKind.Line && s.Color == DebugViews.PathColor);
        Assert.Contains(Debug.Shapes, s => s.Kind == DebugShapeKind.Sphere && s.Color == DebugViews.PathColor);
    }

    [Fact]
    public void A_steady_frame_with_every_view_on_allocates_nothing()
    {
        Debug.Enabled = true;
        _s.Floor();
        _s.Box("Room", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // One list serves all the sweeps; a new one for each would count as an allocation in the
        // window.
        var hits = new List<PhysicsHit>();
        const string label = "label";
        // Lets the lists behind the views grow to their working size, so that the window measures
        // only steady frames.
        _s.Steps(10);
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                _s.Physics.SweepBox(new Vector3(0, 1, -5), new Vector3(0.2f), Quaternion.Identity, Vector3.UnitZ, 20f, hits);
                Debug.Line(Vector3.Zero, Vector3.One, Color.White);
                Debug.Text(Vector3.Zero, label, Color.White);
                // Stepping also drops the untimed shapes of the round, so they do not pile up and
                // make the shape list grow.
                _s.Steps(1);
            }
        });
        Assert.Equal(0, bytes);
    }
}
