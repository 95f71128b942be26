using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

/// <summary>Holds the callback order that docs/architecture.md writes down, one row per structural change.</summary>
public sealed class LifecycleOrderTests
{
    /// <summary>
    /// Rows are set through the indexer, so a second row with the same name would silently replace
    /// the first, and the first would no longer run.
    /// </summary>
    private static readonly Dictionary<string, (Action<TestWorld> Arrange, Action<TestWorld> Act, string[] Expected)> Cases = new()
    {
        ["adding to an active object runs each component's creation then enable, in added order"] = (
            _ => { },
            t =>
            {
                var o = t.World.CreateObject("o");
                o.Add<A>();
                o.Add<B>();
            },
            ["A@o.Created", "A@o.Enabled", "B@o.Created", "B@o.Enabled"]),

        ["activating runs the parent's callbacks before the child's"] = (
            t =>
            {
                var p = t.World.CreateObject("p");
                // With p inactive before anything is added, A and the child's B get no callbacks
                // yet; all four wait for the act.
                p.SetActive(false);
                p.Add<A>();
                t.World.CreateObject("c", p.Transform).Add<B>();
            },
            t => t.World.FindObject("p")!.SetActive(true),
            ["A@p.Created", "A@p.Enabled", "B@c.Created", "B@c.Enabled"]),

        ["deactivating disables parent then child, and nothing is destroyed"] = (
            t =>
            {
                var p = t.World.CreateObject("p");
                p.Add<A>();
                t.World.CreateObject("c", p.Transform).Add<B>();
            },
            t => t.World.FindObject("p")!.SetActive(false),
            ["A@p.Disabled", "B@c.Disabled"]),

        ["copying a template builds the whole tree, then runs callbacks top down"] = (
            _ => { },
            t =>
            {
                // Building the prototype happens inside the act yet adds no entries: the four
                // expected ones come from the copy, whose objects keep the names p and c.
                var proto = t.World.CreatePrototype("p");
                proto.Add<A>();
                t.World.CreatePrototype("c", proto).Add<B>();
                t.World.Copy(proto);
            },
            ["A@p.Created", "A@p.Enabled", "B@c.Created", "B@c.Enabled"]),

        ["the first frame runs first-frame, then per-frame, then after-frame, each by update order"] = (
            _ => { },
            t =>
            {
                var o = t.World.CreateObject("o");
                o.Add<A>();
                // Early is added second but expected first in every phase, so update order decides
                // here, not the order of adding.
                o.Add<Early>();
                // Drops the creation and enable entries that the two Add calls have just logged.
                Recorder.Log.Clear();
                t.Frame();
            },
            ["Early@o.FirstFrame", "A@o.FirstFrame", "Early@o.Frame", "A@o.Frame", "Early@o.LateFrame", "A@o.LateFrame"]),

        ["physics steps run before the frame's updates once a component has had its first frame"] = (
            t =>
            {
                t.World.CreateObject("o").Add<A>();
                // Gives A its first frame, since steps reach a component only after that. The
                // frame of 0.02 s in the act then holds one step.
                t.Frame(0.02f);
            },
            t => t.Frame(0.02f),
            ["A@o.Step", "A@o.Frame", "A@o.LateFrame"]),

        ["destroying waits for the end of the frame: disable over the subtree, then destruction"] = (
            t =>
            {
                var p = t.World.CreateObject("p");
                p.Add<A>();
                t.World.CreateObject("c", p.Transform).Add<B>();
                t.Frame();
            },
            t =>
            {
                // Destroy runs no callbacks by itself; they come in the frame below. That frame
                // has no step or update entries for p and c, since destroyed objects take no
                // further part in updates.
                t.World.FindObject("p")!.Destroy();
                t.Frame();
            },
            ["A@p.Disabled", "B@c.Disabled", "A@p.Destroyed", "B@c.Destroyed"]),

        ["disabling a component runs only its disable callback; enabling it again only its enable"] = (
            t => t.World.CreateObject("o").Add<A>(),
            t =>
            {
                var a = t.World.FindObject("o")!.Get<A>()!;
                // Both setters run their callback at once, as no frame passes in this act.
                a.Enabled = false;
                a.Enabled = true;
            },
            ["A@o.Disabled", "A@o.Enabled"]),

        ["a component created inactive gets its creation only when the object first becomes active"] = (
            t =>
            {
                var o = t.World.CreateObject("o");
                o.SetActive(false);
                // The component is disabled as well as its object, so activating the object
                // creates it but must not enable it.
                o.Add<A>().Enabled = false;
            },
            t => t.World.FindObject("o")!.SetActive(true),
            ["A@o.Created"]),

        ["destroying a component alone leaves the object and its other components"] = (
            t =>
            {
                var o = t.World.CreateObject("o");
                o.Add<A>();
                o.Add<B>();
                t.Frame();
            },
            t =>
            {
                // A drops out of the updates at once, while B still gets its step and both frame
                // callbacks. A's disable and destruction follow at the end of that frame.
                t.World.FindObject("o")!.Get<A>()!.Destroy();
                t.Frame();
            },
            ["B@o.Step", "B@o.Frame", "B@o.LateFrame", "A@o.Disabled", "A@o.Destroyed"]),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Callbacks_run_in_the_documented_order(string name)
    {
        var (arrange, act, expected) = Cases[name];
        var t = new TestWorld();
        arrange(t);
        // Removes what arrange has logged, and also what earlier tests left in the static log.
        Recorder.Log.Clear();
        act(t);
        Assert.Equal(expected, Recorder.Log);
        // An exception in a callback is logged and does not reach the test, so it has to be looked
        // for here.
        Assert.Empty(t.Errors);
    }
}
