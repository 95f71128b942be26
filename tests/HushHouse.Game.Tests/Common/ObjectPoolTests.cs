/*
 * Checks how a pool fills, hands out, grows, reserves and takes back copies, with a component that
 * counts its creation hooks. A test makes prototypes with Template, then MakePool puts a TestPool
 * on an inactive holder, configures it and activates the holder, which fills the groups under the
 * shared root. A copy is free or in use by its active state alone, so the tests activate what
 * GetObject returns. The hook counter is static and the constructor resets it, so each test counts
 * from zero.
 */
using HushHouse.Engine;
using HushHouse.Game.Common.Pool;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class Pooled : Component, IId
{
    public int id;
    public int initCount = 2;
    public static int Created;

    public int ID => id;

    public int InitCount => initCount;

    /// <summary>
    /// Runs once per component, when the engine creates it, and not again on later activations.
    /// This lets a test tell a copy that is fully built from one that CountOf merely lists.
    /// </summary>
    protected override void OnCreated() => Created++;
}

/// <summary>
/// Closes the generic pool over Pooled and reaches the inherited fields, so a test can supply in
/// code what a scene would otherwise set.
/// </summary>
public sealed class TestPool : ObjectPool<TestPool, Pooled>
{
    public void Configure(Transform root, params Pooled[] templates)
    {
        objectRoot = root;
        initObjects = templates;
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly SceneObject _root;

    public ObjectPoolTests()
    {
        Pooled.Created = 0;
        _root = _w.Object("root");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The prototype's own hook stays out of the count: templates asking for 2 and 3 copies leave
    /// Created at 5, not 7.
    /// </summary>
    private Pooled Template(int id, int count)
    {
        var proto = _w.World.CreatePrototype($"template{id}");
        var p = proto.Add<Pooled>();
        p.id = id;
        p.initCount = count;
        return p;
    }

    private TestPool MakePool(params Pooled[] templates)
    {
        var holder = _w.Object("pool");
        // The holder is inactive while the component is added, so the pool does not fill before
        // Configure has given it a root and templates.
        holder.SetActive(false);
        var pool = holder.Add<TestPool>();
        pool.Configure(_root.Transform, templates);
        holder.SetActive(true);
        return pool;
    }

    [Fact]
    public void Creation_makes_every_templates_copies_inactive_under_the_root()
    {
        var pool = MakePool(Template(1, 2), Template(2, 3));
        Assert.Equal(2, pool.CountOf(1));
        Assert.Equal(3, pool.CountOf(2));
        Assert.Equal(5, _root.ChildCount);
        Assert.All(_root.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(5, Pooled.Created);
    }

    /// <summary>
    /// GetObject does not mark a copy as taken: a caller that has not yet activated its copy gets
    /// the same one again. The group grows only when no inactive copy is left.
    /// </summary>
    [Fact]
    public void A_free_copy_is_handed_out_until_it_is_activated_then_the_group_grows_by_one()
    {
        var pool = MakePool(Template(1, 1));
        var first = pool.GetObject(1)!;
        Assert.Same(first, pool.GetObject(1));
        first.SceneObject.SetActive(true);
        var second = pool.GetObject(1)!;
        Assert.NotSame(first, second);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(2, pool.CountOf(1));
    }

    /// <summary>
    /// The reserved number is a total, not an addition: 1 copy reserved to 4 gives 4, and 3 copies
    /// reserved to 2 stay at 3.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(3, 2, 3)]
    public void Reserving_fills_a_group_now_with_copies_that_are_built_and_put_away(int initial, int reserved, int expected)
    {
        var pool = MakePool(Template(1, initial));
        pool.Reserve(1, reserved);
        // No template has id 9, so reserving it must neither throw nor start a group.
        pool.Reserve(9, 5);
        Assert.Equal(expected, pool.CountOf(1));
        Assert.Equal(0, pool.CountOf(9));
        Assert.Equal(expected, Pooled.Created);
        Assert.All(_root.Children, c => Assert.False(c.ActiveSelf));

        // Handing them all out builds nothing more: the building was done while filling.
        for (var i = 0; i < expected; i++)
        {
            pool.GetObject(1)!.SceneObject.SetActive(true);
        }

        Assert.Equal(expected, Pooled.Created);
        Assert.Equal(expected, pool.CountOf(1));
    }

    [Fact]
    public void An_unknown_id_gives_null_and_makes_no_group()
    {
        var pool = MakePool(Template(1, 1));
        Assert.Null(pool.GetObject(9));
        Assert.Equal(0, pool.CountOf(9));
    }

    /// <summary>
    /// The counts add up, 1 + 2 = 3, but the copies come from the first template. The rename makes
    /// the source visible in each copy's name.
    /// </summary>
    [Fact]
    public void Two_templates_with_one_id_copy_only_the_first()
    {
        var a = Template(1, 1);
        var b = Template(1, 2);
        b.SceneObject.Rename("other");
        var pool = MakePool(a, b);
        Assert.Equal(3, pool.CountOf(1));
        Assert.All(_root.Children, c => Assert.Equal("template1", c.Name));
    }

    [Fact]
    public void Returning_everything_empties_the_active_list()
    {
        var pool = MakePool(Template(1, 2), Template(2, 1));
        pool.GetObject(1)!.SceneObject.SetActive(true);
        pool.GetObject(2)!.SceneObject.SetActive(true);
        Assert.Equal(2, pool.GetActiveAll().Count);
        pool.InActiveAll();
        Assert.Empty(pool.GetActiveAll());
        // The first child is free again after the return, so it is handed out before any growth.
        Assert.Equal(_root.GetChild(0), pool.GetObject(1)!.SceneObject);
    }

    [Fact]
    public void The_filling_twin_clears_the_callers_list_and_allocates_nothing_once_grown()
    {
        var pool = MakePool(Template(1, 2), Template(2, 1));
        pool.GetObject(1)!.SceneObject.SetActive(true);
        pool.GetObject(2)!.SceneObject.SetActive(true);
        // The null entry stands for stale content; it would survive in the comparison below if the
        // list were not cleared first.
        var list = new List<Pooled> { null! };
        Assert.Same(list, pool.GetActiveAll(list));
        Assert.Equal(pool.GetActiveAll(), list);
        // The calls above have already grown the list to two entries, so refilling it needs no new
        // storage.
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                pool.GetActiveAll(list);
            }
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A count of 2 for the new id 5 gives 3 copies. Id 1 already has a group, so its second
    /// template is ignored and the count stays at 1.
    /// </summary>
    [Fact]
    public void Registering_a_new_template_makes_count_plus_one_and_an_old_id_nothing()
    {
        var pool = MakePool(Template(1, 1));
        pool.InitObject(Template(5, 2), 2);
        Assert.Equal(3, pool.CountOf(5));
        pool.InitObject(Template(1, 4), 4);
        Assert.Equal(1, pool.CountOf(1));
    }

    /// <summary>
    /// The group is known although it is empty, which sets it apart from an unknown id: GetObject
    /// makes a copy instead of giving null.
    /// </summary>
    [Fact]
    public void A_template_with_no_initial_copies_still_grows_on_demand()
    {
        var pool = MakePool(Template(3, 0));
        Assert.Equal(0, pool.CountOf(3));
        Assert.NotNull(pool.GetObject(3));
        Assert.Equal(1, pool.CountOf(3));
    }

    // How many creation hooks have run after each step, for a template authored active or inactive. A copy of an
    // active source is created while it is made; a copy of an inactive one only when a caller first activates it.
    // Growth copies the first copy, which is in use (active) whenever the group has to grow.
    [Theory]
    [InlineData(true, 2, 2, 2, 3, 5)]
    [InlineData(false, 0, 1, 2, 3, 3)]
    public void Creation_hooks_run_at_the_copy_of_an_active_source_and_at_the_first_activation_otherwise(
        bool templateActive, int filled, int firstUsedTwice, int secondUsed, int grown, int reserved)
    {
        var template = Template(1, 2);
        template.SceneObject.SetActive(templateActive);
        var pool = MakePool(template);
        Assert.Equal(filled, Pooled.Created);

        var first = pool.GetObject(1)!;
        // Switching on, off and on again must run the hook at most once: the inactive template's
        // count goes from 0 to 1, not 2.
        first.SceneObject.SetActive(true);
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        Assert.Equal(firstUsedTwice, Pooled.Created);

        pool.GetObject(1)!.SceneObject.SetActive(true);
        Assert.Equal(secondUsed, Pooled.Created);

        // Both copies are in use, so this call grows the group. Its source is the active first
        // copy, so the count rises to 3 even where the template is inactive.
        var extra = pool.GetObject(1)!;
        Assert.Equal(3, pool.CountOf(1));
        Assert.False(extra.SceneObject.ActiveSelf);
        extra.SceneObject.SetActive(true);
        Assert.Equal(grown, Pooled.Created);

        // Reserving at a load copies the template, so only an active one has its copies built before play.
        pool.Reserve(1, 5);
        Assert.Equal(5, pool.CountOf(1));
        // Two more copies were needed to reach 5. From an active template their hooks run at once,
        // 3 + 2 = 5; from an inactive one the count stays at 3.
        Assert.Equal(reserved, Pooled.Created);
    }
}
