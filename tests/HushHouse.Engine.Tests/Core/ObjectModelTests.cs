/*
 * Tests the life of objects and components in a world: creation with companions, searching the
 * tree, deep copies, destruction, and callbacks run frame by frame. Small component types declared
 * here record or provoke one behaviour each, and the tests read their fields afterwards. Changes
 * made between frames are visible to searches and Exists at once, while a destroyed root leaves
 * the list of roots only when a frame has run. xUnit builds a new instance of the test class for
 * each case, so every case starts with its own world.
 */
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class Machine : Component;

/// <summary>
/// Adding this to an object without a Machine brings one along. The field is filled during
/// OnCreated, so it is non-null only if the companion was already on the object by then.
/// </summary>
[Companion(typeof(Machine))]
public sealed class State : Component
{
    public Machine? SeenOnCreation;

    protected internal override void OnCreated() => SeenOnCreation = Get<Machine>();
}

/// <summary>
/// Has one field for each kind of value a copy must treat differently: references to an object and
/// to a component, a list of components, and a plain array.
/// </summary>
public sealed class Holder : Component
{
    public SceneObject? target;
    public Holder? other;
    public List<Component> list = new();
    public int[] numbers = [];
}

public sealed class SelfDestroying : Component
{
    public bool EnabledRan;

    /// <summary>
    /// Destroys itself at the earliest callback, before enabling would take place; EnabledRan would
    /// reveal an OnEnabled that ran anyway.
    /// </summary>
    protected internal override void OnCreated() => Destroy();

    protected internal override void OnEnabled() => EnabledRan = true;
}

public sealed class ObjectModelTests
{
    private readonly TestWorld _t = new();

    // Each change to a small tree (a root with a machine, under it an active and an inactive child with one each),
    // and whether a search of the tree may find something else afterwards.
    public static TheoryData<string, bool> TreeChanges => new()
    {
        { "create", true }, { "copy", true }, { "add component", true }, { "destroy component", true },
        { "destroy object", true }, { "switch off", true }, { "switch on", true }, { "reparent", true },
        { "move", false }, { "disable component", false }, { "frame", false },
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void The_tree_version_grows_with_every_change_a_search_of_the_tree_can_see(string change, bool seen)
    {
        var root = _t.World.CreateObject("root");
        root.Add<Machine>();
        var on = _t.World.CreateObject("on", root.Transform);
        var onMachine = on.Add<Machine>();
        var off = _t.World.CreateObject("off", root.Transform);
        off.Add<Machine>();
        off.SetActive(false);
        _t.Frame();

        // Searches the way a user of the tree would, skipping inactive roots here and inactive
        // descendants through FindAllInTree's default.
        List<Machine> Search()
        {
            var found = new List<Machine>();
            foreach (var r in _t.World.Roots)
            {
                if (r.ActiveSelf)
                {
                    r.FindAllInTree(found);
                }
            }

            return found;
        }

        // Version and result are taken together, after the setup and one frame, so a difference
        // later comes from the one change under test.
        var (version, before) = (_t.World.TreeVersion, Search());
        switch (change)
        {
            case "create": _t.World.CreateObject("new", on.Transform); break;
            case "copy": _t.World.Copy(on); break;
            case "add component": on.Add<A>(); break;
            case "destroy component": onMachine.Destroy(); break;
            case "destroy object": on.Destroy(); break;
            case "switch off": on.SetActive(false); break;
            case "switch on": off.SetActive(true); break;
            // Moves the active child under the inactive one, so its machine drops out of the
            // search although it was not switched off itself.
            case "reparent": on.Transform.SetParent(off.Transform); break;
            case "move": on.Transform.Position += System.Numerics.Vector3.UnitX; break;
            case "disable component": onMachine.Enabled = false; break;
            case "frame": _t.Frame(); break;
        }

        // Checked in both directions: a visible change must alter the version, and the three
        // harmless ones must leave it alone, or a result kept by version would be thrown away
        // needlessly.
        Assert.Equal(seen, _t.World.TreeVersion != version);
        // An unchanged version promises that an earlier result still holds, so a fresh search must
        // find the same machines in the same order.
        if (_t.World.TreeVersion == version)
        {
            Assert.Equal(before, Search());
        }
    }

    public sealed class Ticker : Component
    {
        public int Frames;
        public int Lates;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => Lates++;
    }

    [Fact]
    public void After_reserving_room_the_switched_off_components_of_a_pool_come_live_without_allocating()
    {
        // A pool of spares, off, and one that is live; the passes hold only the live one.
        var pool = _t.World.CreateObject("pool");
        var live = _t.World.CreateObject("live", pool.Transform).Add<Ticker>();
        var spares = new List<Ticker>();
        for (var i = 0; i < 40; i++)
        {
            var spare = _t.World.CreateObject($"spare{i}", pool.Transform);
            spares.Add(spare.Add<Ticker>());
            // Half of the machines are disabled, so the pool mixes enabled and disabled components
            // under switched-off objects.
            spare.Add<Machine>().Enabled = i % 2 == 0;
            spare.SetActive(false);
        }

        _t.Frames(2);
        // Has to come before the spares are switched on, since the room is meant for components
        // that are still off.
        _t.World.ReserveCallbackRoom();
        foreach (var spare in spares)
        {
            spare.SceneObject.SetActive(true);
        }

        // Measured after the switching on, so only the two frames count. The counter covers this
        // thread alone, which keeps work on other threads out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _t.Frames(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The live one ran in both pairs of frames, 2 + 2 = 4; the spares were off for the first
        // pair and have 2.
        Assert.Equal((4, 4), (live.Frames, live.Lates));
        Assert.All(spares, s => Assert.Equal((2, 2), (s.Frames, s.Lates)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_companion_is_added_first_and_only_when_missing()
    {
        var o = _t.World.CreateObject("o");
        var first = o.Add<State>();
        o.Add<State>();
        Assert.NotNull(first.SeenOnCreation);
        var machines = new List<Machine>();
        o.GetAll(machines);
        // The second State found the Machine brought in by the first and added no other.
        Assert.Single(machines);
    }

    [Fact]
    public void A_destroyed_object_stops_existing_at_once_and_leaves_at_the_end_of_the_frame()
    {
        var o = _t.World.CreateObject("o");
        var a = o.Add<A>();
        o.Destroy();
        Assert.False(o.Exists());
        Assert.False(a.Exists());
        // Still listed as a root although it no longer exists, so code walking the roots between
        // frames can meet destroyed objects.
        Assert.Contains(o, _t.World.Roots);
        _t.Frame();
        Assert.DoesNotContain(o, _t.World.Roots);
        // Exists can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(((SceneObject?)null).Exists());
    }

    [Fact]
    public void A_component_that_destroys_itself_on_creation_is_never_enabled()
    {
        var c = _t.World.CreateObject("o").Add<SelfDestroying>();
        Assert.False(c.EnabledRan);
        Assert.False(c.Exists());
    }

    [Fact]
    public void Tree_look_ups_skip_inactive_descendants_unless_asked()
    {
        var root = _t.World.CreateObject("root");
        var hidden = _t.World.CreateObject("hidden", root.Transform);
        hidden.SetActive(false);
        hidden.Add<A>();
        // Active itself but inactive through its parent, which is enough for the default search to
        // skip it.
        var below = _t.World.CreateObject("below", hidden.Transform);
        below.Add<B>();

        Assert.Null(root.FindInTree<A>());
        Assert.NotNull(root.FindInTree<B>(includeInactive: true));
        var all = new List<Recorder>();
        root.FindAllInTree(all, includeInactive: true);
        Assert.Equal(2, all.Count);
        // The upward search finds the component on the inactive parent without being asked to
        // include inactive objects.
        Assert.Same(hidden.Get<A>(), below.FindUpward<A>());
    }

    [Fact]
    public void A_copy_is_deep_and_its_references_point_into_the_copy()
    {
        var source = _t.World.CreateObject("src");
        var child = _t.World.CreateObject("child", source.Transform);
        var outside = _t.World.CreateObject("outside");
        var holder = source.Add<Holder>();
        var childHolder = child.Add<Holder>();
        holder.target = child;
        holder.other = childHolder;
        holder.list.Add(childHolder);
        holder.list.Add(outside.Transform);
        holder.numbers = [1, 2];

        var copy = _t.World.Copy(source);
        var copied = copy.Get<Holder>()!;
        var copiedChild = copy.FindChild("child")!;
        // References to something inside the copied tree are redirected to its counterpart in the
        // copy.
        Assert.Same(copiedChild, copied.target);
        Assert.Same(copiedChild.Get<Holder>(), copied.other);
        Assert.Same(copiedChild.Get<Holder>(), copied.list[0]);
        // The outside object was not copied, so the reference to it stays as it was.
        Assert.Same(outside.Transform, copied.list[1]);
        // The list and the array must be new instances, or a change to the copy would also change
        // the source.
        Assert.NotSame(holder.list, copied.list);
        Assert.NotSame(holder.numbers, copied.numbers);
        Assert.Equal([1, 2], copied.numbers);
    }

    [Fact]
    public void The_first_active_component_of_a_type_is_found_across_roots()
    {
        // Created first and switched off, so a search that ignored the active state would return
        // the wrong component.
        var inactive = _t.World.CreateObject("a");
        inactive.Add<A>();
        inactive.SetActive(false);
        var active = _t.World.CreateObject("b").Add<A>();
        Assert.Same(active, _t.World.FindFirstActive<A>());
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        // Created before the other object, so that object's frame callback is reached only if the
        // pass continues after the exception.
        _t.World.CreateObject("o").Add<Thrower>();
        var after = _t.World.CreateObject("p").Add<A>();
        _t.Frames(2);
        Assert.Contains(_t.Errors, e => e.Contains("Thrower.OnFrame") && e.Contains("'o'"));
        Assert.Contains("A@p.Frame", Recorder.Log);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
