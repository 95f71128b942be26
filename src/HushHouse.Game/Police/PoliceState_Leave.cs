using HushHouse.Engine;
using HushHouse.Engine.Navigation;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Officers;

/// <summary>
/// The officer's "Leave": walks at twice the officers' speed to the stage's leave point, trailed by effect 2, and
/// goes back into the pool (deactivates) within 0.1 m of it. Only a blow on an officer with stamina ends it sooner.
/// </summary>
public sealed class PoliceState_Leave : EasyStateBase
{
    /// <summary>The trail that follows a leaving officer.</summary>
    public const int TrailEffectId = 2;

    /// <summary>Metres of path left at which the officer is gone.</summary>
    public const float GoneDistance = 0.1f;

    private NavAgent? navAgent;

    public override string StateName => "Leave";

    public Police? police => parentComponent as Police;

    public override void OnEnterState(string exitStateName)
    {
        var p = police;
        if (p is null)
        {
            return;
        }

        p.PlayMove(1f);
        navAgent = p.NavAgent;
        var manager = StageManager.I;
        var destination = manager.Exists() ? manager!.LeavePosition : default;
        p.StartWalk(destination, 2f);
        var trail = EffectManager.EasyPlay(TrailEffectId, p.Transform.Position);
        trail?.SetFollow(p.Transform, true);
        GameEvents.Raise(World, new OfficerLeaving(p, destination));
    }

    public override void OnExitState(string enterStateName)
    {
    }

    public override void OnUpdateState()
    {
        var p = police;
        if (p is null || !navAgent.Exists())
        {
            return;
        }

        if (navAgent!.RemainingDistance < GoneDistance)
        {
            GameEvents.Raise(World, new OfficerLeft(p));
            p.SceneObject.SetActive(false);
        }
    }
}
