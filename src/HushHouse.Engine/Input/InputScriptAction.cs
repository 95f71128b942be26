namespace HushHouse.Engine.Input;

public enum InputScriptAction
{
    /// <summary>A finger goes down at the event's position.</summary>
    Down,

    /// <summary>A held finger moves to the event's position.</summary>
    Move,

    /// <summary>A held finger lifts where it is.</summary>
    Up,

    /// <summary>A held finger is taken away without a release.</summary>
    Cancel,

    /// <summary>A virtual button goes down.</summary>
    KeyDown,

    /// <summary>A virtual button goes up.</summary>
    KeyUp,
}
