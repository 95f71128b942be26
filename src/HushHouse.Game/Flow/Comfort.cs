namespace HushHouse.Game.Flow;

/// <summary>
/// The player's comfort choices that presentation reads every frame. The options screen sets them from the stored
/// settings; the game's own rules never read them.
/// </summary>
public static class Comfort
{
    /// <summary>No shake, no hit-stop, shorter camera glides.</summary>
    public static bool ReduceMotion { get; set; }
}
