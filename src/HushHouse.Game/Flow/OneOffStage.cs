using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Flow;

/// <summary>
/// A stage played on its own, outside the game's order — a player's house from the house editor. It sits on an object
/// kept across scene loads; while it is registered the game scene skips the title and the introduction, plays
/// <see cref="stage"/> at once, and plays it again after a clear or a loss (the editor's own button leads back).
/// Destroying it gives the game back its usual flow.
/// </summary>
public sealed class OneOffStage : SingletonBehaviour<OneOffStage>
{
    /// <summary>The stage number (its template is "Stages/Stage_NNN", which may be one put in memory).</summary>
    public int stage;
}
