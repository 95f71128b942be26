using HushHouse.Engine;

namespace HushHouse.Game.Common.State;

/// <summary>
/// The base of a character's state components. The <see cref="EasyStateMachine"/> on the same object keeps one
/// state current, enabled, and forwards the frame's calls to it; every other state stays disabled. States reach
/// their owner (the component that started the machine) through <see cref="parentComponent"/>.
/// </summary>
[Companion(typeof(EasyStateMachine))]
public abstract class EasyStateBase : Component
{
    protected Component? parentComponent;

    /// <summary>The name the machine finds this state by: the declared name of the owner's enumeration value.</summary>
    public abstract string StateName { get; }

    /// <summary>Runs when this state becomes current; the argument is the machine's current name at that moment.</summary>
    public abstract void OnEnterState(string exitStateName);

    /// <summary>Runs when this state stops being current; the argument is the machine's current name at that moment.</summary>
    public abstract void OnExitState(string enterStateName);

    /// <summary>Every physics step while current.</summary>
    public virtual void OnFixedUpdateState()
    {
    }

    /// <summary>Every frame while current.</summary>
    public abstract void OnUpdateState();

    /// <summary>After every frame's updates while current.</summary>
    public virtual void OnLateUpdateState()
    {
    }

    public void Init(Component parentComponent) => this.parentComponent = parentComponent;
}
