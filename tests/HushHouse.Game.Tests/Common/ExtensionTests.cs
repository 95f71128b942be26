/*
 * Exercises the small helpers that game code calls on vectors, random sources, transforms,
 * rectangles and bodies. RandomPool is static and hands out a prepared list of values in order, so
 * a test that uses it first loads its own list with UseValues or MakeValues and then checks how
 * many are left. The random-vector test reads the static TempValues straight after each call,
 * before the next call can overwrite it. The last test builds a GameWorld because its setters act
 * on live components.
 */
using System.Numerics;
using HushHouse.Engine.Randomness;
using HushHouse.Game.Common.Extensions;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class ExtensionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(0.5f, 1f, 1.5f, true)]
    [InlineData(1.0001f, 1f, 1f, false)]
    [InlineData(float.NaN, 1f, 1f, false)]
    public void IsInside_includes_the_bounds_and_refuses_NaN(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new Vector3(x, y, z).IsInside(Vector3.Zero, new Vector3(1, 2, 3)));

    [Fact]
    public void Setters_change_the_vector_in_place_and_Lerp_extrapolates()
    {
        var v = new Vector3(1, 2, 3);
        // Vector3 is a struct, so the check on v after this one holds because SetX works on the
        // variable itself; a changed copy would leave v at (1, 2, 3).
        Assert.Equal(new Vector3(9, 2, 3), v.SetX(9));
        Assert.Equal(new Vector3(9, 2, 3), v);
        // The factor is not clamped to 0..1: 1 + (2 - 1) * 2 = 3.
        Assert.Equal(new Vector3(3, 0, 0), Vector3Extension.Lerp(new Vector3(1, 0, 0), new Vector3(2, 0, 0), 2f));
    }

    [Fact]
    public void The_pool_ranges_reach_their_ends_as_documented()
    {
        // Values are used up in this order: 1 gives 9, because the integer range excludes its
        // upper end, 0 gives 5, and 0.5 gives 10 + 10 * 0.5 = 15.
        RandomPool.UseValues([1f, 0f, 0.5f, 0.25f]);
        Assert.Equal(9, RandomPool.Range(5, 10));
        Assert.Equal(5, RandomPool.Range(5, 10));
        Assert.Equal(15f, RandomPool.Range(10f, 20f));
        Assert.Equal(1, RandomPool.RemaindCount);
        Assert.Equal(0.25f, RandomPool.Value);
        // An empty pool yields 0 instead of throwing, and its count does not go below zero.
        Assert.Equal(0f, RandomPool.Value);
        Assert.Equal(0, RandomPool.RemaindCount);
    }

    [Fact]
    public void Made_values_repeat_with_a_seed_and_a_vector_takes_three()
    {
        var random = new SeededRandom();
        var first = RandomPool.MakeValues(random, 10, seed: 5);
        // The same random object is passed again, so equal lists show that the seed argument
        // restarts the sequence.
        var second = RandomPool.MakeValues(random, 10, seed: 5);
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
        // One value is taken per axis, leaving 10 - 3 = 7. The second MakeValues replaced the
        // first ten values; had it appended, 17 would remain.
        RandomPool.Range(Vector3.Zero, Vector3.One);
        Assert.Equal(7, RandomPool.RemaindCount);
    }

    [Fact]
    public void Random_vectors_stay_in_their_box_and_leave_their_result_in_the_scratch_value()
    {
        var random = new SeededRandom(3);
        for (var i = 0; i < 100; i++)
        {
            // A single vector serves as half the size of the box, so each axis runs from minus its
            // value to plus its value.
            var v = random.RangeVector3(new Vector3(1, 2, 3));
            Assert.True(v.IsInside(new Vector3(-1, -2, -3), new Vector3(1, 2, 3)));
            Assert.Equal(v, TempValues.vector3);
        }

        // Equal bounds leave no randomness: the result is a 90 degree turn about Y, which takes +Z
        // to +X within rounding.
        var q = random.RangeQuaternion(new Vector3(0, 90, 0), new Vector3(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
    }

    [Fact]
    public void Transform_rectangle_and_body_setters_change_one_axis()
    {
        using var w = new GameWorld();
        var parent = w.Object("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = w.Object("c", parent).Transform;
        t.SetPostionY(5);
        Assert.Equal(new Vector3(10, 5, 0), t.Position);
        // A local X of 1 under a parent at X 10 gives a world X of 11, while the height set before
        // it stays.
        t.SetLocalPostionX(1);
        Assert.Equal(new Vector3(11, 5, 0), t.Position);

        var rect = w.Object("ui").Add<HushHouse.Engine.UI.UiRect>();
        rect.AnchoredPosition = new Vector3(1, 2, 3);
        rect.SetAnchoredPositionX(7);
        Assert.Equal(new Vector3(7, 2, 3), rect.AnchoredPosition);
        // The two-value form leaves Z at 3.
        rect.SetAnchoredPosition(4, 5);
        Assert.Equal(new Vector3(4, 5, 3), rect.AnchoredPosition);

        var body = t.SceneObject.Add<HushHouse.Engine.Physics.RigidBody>();
        body.SetVelocity(1, 2, 3);
        body.SetVelocityY(0);
        // Adds where the calls above overwrite, so Z becomes 3 + 1 = 4.
        body.AddVelocityZ(1);
        Assert.Equal(new Vector3(1, 0, 4), body.Velocity);
    }
}
