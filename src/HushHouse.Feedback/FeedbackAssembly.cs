namespace HushHouse.Game.Feedback;

/// <summary>
/// A handle on the feedback assembly, so that hosts that load the game scene (which names these components) can
/// register its types with content loading beside the game's.
/// </summary>
public static class FeedbackAssembly
{
}
