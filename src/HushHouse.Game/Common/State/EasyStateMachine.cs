using HushHouse.Engine;

namespace HushHouse.Game.Common.State;

/// <summary>
/// Keeps one of the owner's state components current and forwards the per-frame, after-frame and physics-step
/// calls to it. States are asked for by name. After every completed <see cref="SetState"/> the current state (if
/// any) is enabled and every other state is disabled; <see cref="CurStateName"/> holds the last name asked for,
/// also when no state carries it. Only states that exist take part: a destroyed state is never entered, and gets
/// no exit hook when the machine leaves it.
/// </summary>
public sealed class EasyStateMachine : Component
{
    private EasyStateBase? curState;
    private EasyStateBase[] states = [];
    private Component? parentComponent;

    /// <summary>The name last set by <see cref="SetState"/>; empty at first.</summary>
    public string CurStateName = "";

    /// <summary>The current state, or null (also while a name that no state carries is current).</summary>
    public EasyStateBase? CurState => curState;

    /// <summary>
    /// Finds every state on the owner's scene object, disables each and hands it the owner. The owner calls this
    /// once, from its own creation step, before its first <see cref="SetState"/>.
    /// </summary>
    public void Init(Component parentComponent)
    {
        this.parentComponent = parentComponent;
        var found = new List<EasyStateBase>();
        parentComponent.SceneObject.GetAll(found);
        states = found.ToArray();
        foreach (var state in states)
        {
            state.Enabled = false;
            state.Init(parentComponent);
        }
    }

    /// <summary>
    /// Switches to the first state named <paramref name="stateName"/> (ordinal). The same name again is refused
    /// (false, nothing runs) unless <paramref name="force"/>. A name no state carries still counts as a change.
    /// </summary>
    public bool SetState(string stateName, bool force = false)
    {
        if (string.Equals(CurStateName, stateName, StringComparison.Ordinal) && !force)
        {
            return false;
        }

        EasyStateBase? next = null;
        foreach (var state in states)
        {
            // A destroyed state is no state: it is never entered.
            if (state.Exists() && string.Equals(state.StateName, stateName, StringComparison.Ordinal))
            {
                next = state;
                break;
            }
        }

        var old = curState;
        curState = next;
        // A state destroyed meanwhile gets no exit hook.
        if (old.Exists())
        {
            old.OnExitState(CurStateName);
            old.Enabled = false;
        }

        CurStateName = stateName;
        if (next is not null)
        {
            next.OnEnterState(CurStateName);
            // The enter hook may itself have switched state; the flag follows whichever is current now.
            if (curState.Exists())
            {
                curState.Enabled = true;
            }
        }

        return true;
    }

    /// <summary>The owner given to <see cref="Init"/>.</summary>
    public Component? Owner => parentComponent;

    protected override void OnFrame()
    {
        if (curState.Exists())
        {
            curState.OnUpdateState();
        }
    }

    protected override void OnLateFrame()
    {
        if (curState.Exists())
        {
            curState.OnLateUpdateState();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (curState.Exists())
        {
            curState.OnFixedUpdateState();
        }
    }

    protected override void OnDestroyed()
    {
        if (curState.Exists())
        {
            curState.OnExitState(CurStateName);
        }
    }
}
