using HushHouse.Engine;
using HushHouse.Engine.Navigation;
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Officers;

/// <summary>
/// The officer's "Move": walks to <see cref="Police.MoveTarget"/> over the navigation data. Within 0.5 m of a door
/// the officer is in the room beyond it and stands; within 0.5 m of an examined object it examines it; an object that
/// another officer takes first sends it back to Stand.
/// </summary>
public sealed class PoliceState_Move : EasyStateBase
{
    /// <summary>Metres of path left at which the goal counts as reached.</summary>
    public const float ArriveDistance = 0.5f;

    /// <summary>Editor data that nothing reads: the walking speed is the tuning data's.</summary>
    public float speed;

    private NavAgent? navAgent;

    /// <summary>Declared for the editor; nothing reads or writes it.</summary>
    public List<Transform> targets = [];

    /// <summary>Declared for the editor; nothing reads or writes it.</summary>
    public bool isMoveRoom;

    private ExaminedObject? examinedObject;

    public override string StateName => "Move";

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
        var target = p.MoveTarget;
        examinedObject = target.Exists() ? target!.SceneObject.Get<ExaminedObject>() : null;
        if (target.Exists())
        {
            p.StartWalk(target!.Position, 1f);
        }
    }

    public override void OnExitState(string enterStateName)
    {
        if (navAgent.Exists())
        {
            navAgent!.IsStopped = true;
        }
    }

    public override void OnUpdateState()
    {
        var p = police;
        if (p is null)
        {
            return;
        }

        var target = p.MoveTarget;
        if (!target.Exists() || !navAgent.Exists())
        {
            // The goal went with its stage: plan afresh.
            p.SetState(PoliceState.Stand);
            return;
        }

        if (navAgent!.RemainingDistance < ArriveDistance)
        {
            var door = target!.SceneObject.Get<Door>();
            if (door is not null)
            {
                p.CurRoom = door.GetNextRoom(p.CurRoom.Exists() ? p.CurRoom : null);
                GameEvents.Raise(World, new OfficerArrived(p, target, true));
                p.SetState(PoliceState.Stand);
                p.CheckedDoor(door);
                return;
            }

            if (examinedObject is not null)
            {
                GameEvents.Raise(World, new OfficerArrived(p, target, false));
                p.SetState(PoliceState.Check);
                return;
            }
        }
        else if (examinedObject is not null && !examinedObject.EnableCheck)
        {
            p.SetState(PoliceState.Stand);
        }
    }
}
