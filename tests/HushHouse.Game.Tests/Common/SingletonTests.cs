/*
 * Covers two kinds of singleton: SingletonBehaviour, a component that registers itself when it is
 * created in a world, and Singleton, which is made and dropped by explicit calls. Both keep their
 * instance in static state that outlives a test, so the world is disposed after each one and the
 * plain singleton is dropped at both ends of its test.
 */
using HushHouse.Engine;
using HushHouse.Game.Common.Singletons;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class Manager : SingletonBehaviour<Manager>
{
    public bool OwnStepsRan;

    protected override void OnCreated()
    {
        // The base call registers this instance, or destroys it when another is already
        // registered. It returns normally in both cases, so code after it also runs on a
        // duplicate.
        base.OnCreated();
        OwnStepsRan = true;
    }
}

public sealed class Plain
{
}

public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_slot_is_empty_until_a_manager_is_made_and_reading_it_makes_nothing()
    {
        Assert.Null(Manager.Instance);
        Assert.Null(Manager.I);
        // Searches the world itself, to show that the two reads above did not create a manager on
        // demand.
        Assert.Null(_w.World.FindFirstActive<Manager>());
        var m = _w.Object("m").Add<Manager>();
        Assert.Same(m, Manager.Instance);
        Assert.Same(m, Manager.I);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_its_object_and_the_first_registration()
    {
        var first = _w.Object("a").Add<Manager>();
        var secondObject = _w.Object("b");
        var second = secondObject.Add<Manager>();
        Assert.True(second.OwnStepsRan, "a deriving override goes on after the base destroyed the duplicate");
        // The duplicate counts as gone as soon as Add returns; after the frame its component is
        // off the object, which itself stays.
        Assert.False(second.Exists());
        _w.Frame();
        Assert.True(secondObject.Exists());
        Assert.Null(secondObject.Get<Manager>());
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void After_the_registered_manager_goes_a_new_one_registers()
    {
        var first = _w.Object("a").Add<Manager>();
        first.SceneObject.Destroy();
        _w.Frame();
        // The slot reads as null once its manager is destroyed, which lets the next one register.
        Assert.Null(Manager.Instance);
        var next = _w.Object("b").Add<Manager>();
        Assert.Same(next, Manager.Instance);
    }

    [Fact]
    public void A_plain_singleton_is_made_once_and_anew_after_it_was_dropped()
    {
        Singleton<Plain>.DestroyInstance();
        Assert.Null(Singleton<Plain>.Instance);
        Singleton<Plain>.CreateInstance();
        var first = Singleton<Plain>.I;
        // With an instance present this call keeps it; a new one needs DestroyInstance first.
        Singleton<Plain>.CreateInstance();
        Assert.Same(first, Singleton<Plain>.Instance);
        Singleton<Plain>.DestroyInstance();
        Singleton<Plain>.CreateInstance();
        Assert.NotSame(first, Singleton<Plain>.Instance);
        Singleton<Plain>.DestroyInstance();
    }
}
