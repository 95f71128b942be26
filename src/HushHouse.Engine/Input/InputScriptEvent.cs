using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>
/// One timed event of an <see cref="InputScript"/>: at <see cref="Time"/> seconds of unscaled time, a finger
/// action at <see cref="Position"/> (screen fractions 0 – 1 from the bottom-left, y up), a virtual button change, or
/// (with <see cref="Key"/> set) a keyboard key going down or up.
/// <see cref="Line"/> is the script line it came from. <see cref="ExactX"/> and <see cref="ExactY"/> are the position
/// as written, in full (a recorded run's positions must come back to the very pixel; a float fraction of the screen
/// cannot name every one); NaN for events made in code, which play at <see cref="Position"/>.
/// </summary>
public readonly record struct InputScriptEvent(float Time, InputScriptAction Action, int FingerId, Vector2 Position, VirtualButton Button, int Line,
    Key Key = Key.None, double ExactX = double.NaN, double ExactY = double.NaN);
