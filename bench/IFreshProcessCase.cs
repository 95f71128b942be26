namespace HushHouse.Bench;

/// <summary>
/// A case measured from its first frame, in a process of its own: the harness runs it in a child copy of itself
/// (<c>--in-process</c> there), so that no earlier case has compiled or warmed its code.
/// </summary>
public interface IFreshProcessCase;
