/*
 * Checks how EasyStateMachine switches between states that are components on its own object.
 * LoggingState writes each hook call to one static list along with what the machine reports at
 * that moment, so tests can compare whole sequences. The constructor clears the list, adds two
 * states and calls Init, after which the tests drive the machine with SetState and advance frames.
 * In a switch CurState changes first, then the exit hook runs, then CurStateName changes and the
 * enter hook runs.
 */
using HushHouse.Engine;
using HushHouse.Game.Common.State;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public abstract class LoggingState : EasyStateBase
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// When set, it is called inside the enter hook and names the state to switch to, so a second
    /// SetState runs before the first has returned.
    /// </summary>
    public Func<string>? OnEnterSwitchTo;

    public override void OnEnterState(string exitStateName)
    {
        Log.Add($"enter {StateName} ({Machine.CurStateName})");
        if (OnEnterSwitchTo is { } next)
        {
            Machine.SetState(next());
        }
    }

    /// <summary>
    /// CurState already points at the target here, and it is null when no state carries the
    /// requested name; that case is logged as "none".
    /// </summary>
    public override void OnExitState(string enterStateName) =>
        Log.Add($"exit {StateName} (current {Machine.CurState?.StateName ?? "none"}, name {Machine.CurStateName})");

    public override void OnUpdateState() => Log.Add($"update {StateName}");

    public override void OnLateUpdateState() => Log.Add($"late {StateName}");

    public Component? Owner => parentComponent;

    private EasyStateMachine? _machine;

    // Kept from the first use: the machine can no longer be looked up while it is being destroyed.
    private EasyStateMachine Machine => _machine ??= Get<EasyStateMachine>()!;
}

public sealed class StandState : LoggingState
{
    public override string StateName => "Stand";
}

public sealed class MoveState : LoggingState
{
    public override string StateName => "Move";
}

/// <summary>
/// Shares its name with MoveState, so that a lookup by name has two candidates.
/// </summary>
public sealed class OtherMoveState : LoggingState
{
    public override string StateName => "Move";
}

public sealed class Walker : Component;

public sealed class StateMachineTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly EasyStateMachine _machine;
    private readonly StandState _stand;
    private readonly MoveState _move;

    public StateMachineTests()
    {
        LoggingState.Log.Clear();
        var o = _w.Object("walker");
        var owner = o.Add<Walker>();
        _stand = o.Add<StandState>();
        _move = o.Add<MoveState>();
        // No line here adds the machine; it comes onto the object together with the states.
        _machine = o.Get<EasyStateMachine>()!;
        _machine.Init(owner);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void After_init_every_state_is_off_knows_its_owner_and_nothing_runs()
    {
        Assert.False(_stand.Enabled);
        Assert.False(_move.Enabled);
        Assert.IsType<Walker>(_stand.Owner);
        // Both states are disabled and none is current, so passing frames must leave the log
        // empty.
        _w.Frames(2);
        Assert.Empty(LoggingState.Log);
    }

    [Fact]
    public void Switching_exits_the_old_state_then_enters_the_new_one_and_forwards_frames_to_it()
    {
        Assert.True(_machine.SetState("Stand"));
        Assert.True(_machine.SetState("Move"));
        _w.Frame();
        // During Stand's exit the machine already holds Move but still reports the name Stand. The
        // frame then reaches Move alone, with its update before its late update.
        Assert.Equal(
            ["enter Stand (Stand)", "exit Stand (current Move, name Stand)", "enter Move (Move)", "update Move", "late Move"],
            LoggingState.Log);
        Assert.True(_move.Enabled);
        Assert.False(_stand.Enabled);
    }

    [Fact]
    public void The_same_name_is_refused_unless_forced()
    {
        _machine.SetState("Stand");
        LoggingState.Log.Clear();
        Assert.False(_machine.SetState("Stand"));
        Assert.Empty(LoggingState.Log);
        // Forcing runs the full exit and enter on the same component, which must end up enabled
        // and not stay off from its own exit.
        Assert.True(_machine.SetState("Stand", force: true));
        Assert.Equal(["exit Stand (current Stand, name Stand)", "enter Stand (Stand)"], LoggingState.Log);
        Assert.True(_stand.Enabled);
    }

    [Fact]
    public void A_name_no_state_carries_still_counts_as_a_change()
    {
        _machine.SetState("Stand");
        LoggingState.Log.Clear();
        // The switch succeeds without a target: Stand is exited and disabled, the new name is
        // stored and CurState becomes null.
        Assert.True(_machine.SetState("FindBody"));
        Assert.Null(_machine.CurState);
        Assert.Equal("FindBody", _machine.CurStateName);
        Assert.False(_stand.Enabled);
        _w.Frame();
        // The single entry is Stand's exit; the frame had no current state to forward to.
        Assert.Single(LoggingState.Log);

        // Leaving the empty state calls no exit hook, so the log gains Move's enter and nothing
        // else.
        Assert.True(_machine.SetState("Move"));
        Assert.Equal(["exit Stand (current none, name Stand)", "enter Move (Move)"], LoggingState.Log);
    }

    [Fact]
    public void An_enter_hook_that_switches_leaves_the_later_state_enabled()
    {
        _stand.OnEnterSwitchTo = () => "Move";
        // Stand's enter hook switches to Move while this call is still running. When the outer
        // call resumes it must not enable Stand again, or both states would be on.
        _machine.SetState("Stand");
        Assert.Same(_move, _machine.CurState);
        Assert.True(_move.Enabled);
        Assert.False(_stand.Enabled);
    }

    [Fact]
    public void Of_two_states_with_one_name_only_the_first_is_entered()
    {
        var other = _machine.SceneObject.Add<OtherMoveState>();
        // Init runs again so that the machine takes in the state added after the constructor's
        // Init.
        _machine.Init(_machine.Owner!);
        _machine.SetState("Move");
        Assert.Same(_move, _machine.CurState);
        Assert.False(other.Enabled);
    }

    [Fact]
    public void Destroying_the_machine_exits_the_current_state_once()
    {
        _machine.SetState("Move");
        LoggingState.Log.Clear();
        // No switch is under way, so the exit hook still sees Move both as the current state and
        // as the name.
        _machine.Destroy();
        _w.Frame();
        Assert.Equal(["exit Move (current Move, name Move)"], LoggingState.Log);
    }

    /// <summary>
    /// Both states are destroyed before the switch, so neither hook may run. SetState still returns
    /// true and stores the new name, but CurState is null because a destroyed component does not
    /// count as a match.
    /// </summary>
    [Theory]
    [InlineData("Move", "Stand", "")]
    [InlineData("Stand", "Move", "")]
    public void A_destroyed_state_gets_no_exit_or_enter_hook(string first, string then, string expected)
    {
        _machine.SetState(first);
        LoggingState.Log.Clear();
        (then == "Move" ? (LoggingState)_move : _stand).Destroy();
        (first == "Move" ? (LoggingState)_move : _stand).Destroy();
        Assert.True(_machine.SetState(then));
        Assert.Equal(expected, string.Join("; ", LoggingState.Log));
        Assert.Null(_machine.CurState);
        Assert.Equal(then, _machine.CurStateName);
    }

    [Fact]
    public void Leaving_a_destroyed_state_enters_the_next_without_its_exit()
    {
        _machine.SetState("Move");
        LoggingState.Log.Clear();
        // Here just the state being left is destroyed: its exit is skipped and the switch to Stand
        // goes on as usual.
        _move.Destroy();
        _machine.SetState("Stand");
        Assert.Equal(["enter Stand (Stand)"], LoggingState.Log);
        Assert.Same(_stand, _machine.CurState);
        Assert.True(_stand.Enabled);
    }
}
