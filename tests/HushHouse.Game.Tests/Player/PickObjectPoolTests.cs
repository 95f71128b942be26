/*
 * Checks the pool that hands out pick-up items: what it holds, when a spawned item goes back, and
 * what state it has when handed out again. The constructor copies the pool template into the
 * world, after which the tests reach it through the static PickObjectPool.I and Spown.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Physics;
using HushHouse.Game.Players;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

public sealed class PickObjectPoolTests : IDisposable
{
    private readonly GameWorld _w = new(RepoContent.Root);

    public PickObjectPoolTests() => _w.World.Copy(_w.World.Content.Load<Template>("Items/PickObjectPool")!);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Inactive items must be included, because a waiting item is inactive and would otherwise be
    /// missed.
    /// </summary>
    private List<Item> Items()
    {
        var items = new List<Item>();
        PickObjectPool.I!.SceneObject.FindAllInTree(items, includeInactive: true);
        return items;
    }

    [Fact]
    public void The_pool_holds_twenty_inactive_copies_of_its_item_and_nothing_spawns_them()
    {
        _w.Frames(30);
        var items = Items();
        Assert.Equal(20, items.Count);
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.All(items, i => Assert.True(Vector3.Distance(Vector3.UnitX, i.Transform.Forward) < 1e-4f));
    }

    [Theory]
    [InlineData(-2.9f, true)]
    [InlineData(-3.1f, false)]
    public void An_item_spawned_below_minus_three_deactivates_after_its_first_frame(float y, bool stays)
    {
        var item = PickObjectPool.Spown(new Vector3(0, y, 0))!;
        // Without gravity the item stays at its spawn height, so just the limit decides: -2.9 is
        // above -3 and stays, -3.1 is below and goes.
        _w.World.Physics.Gravity = Vector3.Zero;
        Assert.True(item.SceneObject.ActiveSelf);
        _w.Frame();
        Assert.Equal(stays, item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_falling_item_leaves_when_it_drops_below_minus_three_and_comes_back_at_rest_colliders_on_and_at_its_scale()
    {
        var item = PickObjectPool.Spown(new Vector3(0, 0, 0))!;
        var scale = item.initScale;
        // The scale and the collider are spoiled on purpose, so that the checks after the second
        // Spown prove they were restored.
        item.Transform.LocalScale = scale * 3;
        item.Get<Collider>()!.Enabled = false;
        _w.Seconds(1.5f);
        Assert.False(item.SceneObject.ActiveSelf);

        var again = PickObjectPool.Spown(new Vector3(0, 5, 0))!;
        Assert.Same(item, again);
        Assert.Equal(scale, again.Transform.LocalScale);
        Assert.True(again.Get<Collider>()!.Enabled);
        Assert.Equal(Vector3.Zero, again.R!.Velocity);
    }

    [Fact]
    public void Spown_without_a_template_of_the_id_or_without_a_pool_gives_none()
    {
        Assert.Null(PickObjectPool.Spown(7, Vector3.Zero));
        PickObjectPool.I!.SceneObject.Destroy();
        // The frame lets the destruction take effect before the pool is asked again.
        _w.Frame();
        Assert.Null(PickObjectPool.Spown(Vector3.Zero));
    }
}
