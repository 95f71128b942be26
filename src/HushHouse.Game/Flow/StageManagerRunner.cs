/*
 * Forwards stage calls to the manager, testing that it exists on every access because it can be
 * destroyed while this object remains.
 */
using HushHouse.Engine;
using HushHouse.Game.House;
using HushHouse.Game.Players;

namespace HushHouse.Game.Flow;

/// <summary>The scene's <see cref="StageManager"/> behind <see cref="IStageRunner"/>; without one, stages never load.</summary>
internal sealed class StageManagerRunner(StageManager? manager) : IStageRunner
{
    public int Stage => manager.Exists() ? manager!.Stage : 0;

    public float RemainTime => manager.Exists() ? manager!.RemainTime : 0f;

    /// <summary>
    /// Switches the manager's Enabled, so false freezes the stage clock and keeps RemainTime.
    /// </summary>
    public bool Running
    {
        get => manager.Exists() && manager!.Enabled;
        set
        {
            if (manager.Exists())
            {
                manager!.Enabled = value;
            }
        }
    }

    /// <summary>
    /// Without a manager the callback is never invoked, not even with false.
    /// </summary>
    public void SetupStage(int stageNo, Player? p, Action<bool, StageParam?> callback)
    {
        if (manager.Exists())
        {
            manager!.SetupStage(stageNo, p, callback);
        }
    }
}
