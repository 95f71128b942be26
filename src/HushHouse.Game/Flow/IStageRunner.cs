using HushHouse.Game.House;
using HushHouse.Game.Players;

namespace HushHouse.Game.Flow;

/// <summary>
/// What the game scene controller needs of the stage manager: load a stage, read its number and remaining time,
/// and stop or resume its per-frame work. The scene's stage manager is used through <see cref="StageManagerRunner"/>;
/// tests stand in for it with a loader whose completion they control.
/// </summary>
internal interface IStageRunner
{
    /// <summary>The number of the stage loaded last.</summary>
    int Stage { get; }

    /// <summary>Seconds left of the running stage.</summary>
    float RemainTime { get; }

    /// <summary>Switches the stage manager's per-frame updates (its clock and spawning) on or off.</summary>
    bool Running { get; set; }

    /// <summary>Starts loading stage <paramref name="stageNo"/>; <paramref name="callback"/> comes later with the outcome.</summary>
    void SetupStage(int stageNo, Player? p, Action<bool, StageParam?> callback);
}
