using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Officers;

/// <summary>
/// The officer's "Stand": a one-second pause in the standing pose, then the plan of the next goal
/// (<see cref="UpdateNextTarget"/>) and the walk there. An officer with no goal stays and plans again every frame.
/// </summary>
public sealed class PoliceState_Stand : PoliceTimedState
{
    // The doors of the current room that lead into rooms not yet finished; reused by every plan.
    private readonly List<Door> candidates = [];
    private bool reportedNone;

    public override string StateName => "Stand";

    /// <summary>Makes room for the door candidates of a stage with that many doors.</summary>
    internal void ReserveFor(int doors) => candidates.EnsureCapacity(doors);

    public override void OnEnterState(string exitStateName)
    {
        police?.PlayMove(0f);
        time = 1f;
        reportedNone = false;
    }

    protected override void OnTimeCounted(Police p)
    {
        if (time < 0f)
        {
            UpdateNextTarget();
            // With no goal the switch to Stand is refused (Stand is current), so the plan runs again next frame.
            p.SetState(p.MoveTarget is not null ? PoliceState.Move : PoliceState.Stand);
        }
    }

    /// <summary>
    /// Chooses the next goal into the officer's <see cref="Police.MoveTarget"/>: from outside the nearest entrance;
    /// inside, the nearest object of the room that nobody examines or has examined; else, the room counting as
    /// finished, the nearest door into a room not finished yet (remembering all such doors); else the oldest
    /// remembered door; else nothing. Nearest is by straight-line distance, and on a tie the first in order wins.
    /// </summary>
    public void UpdateNextTarget()
    {
        var p = police;
        if (p is null)
        {
            return;
        }

        p.MoveTarget = null;
        var at = p.Transform.Position;
        var doors = StageDoors();
        var room = p.CurRoom;
        if (!room.Exists())
        {
            p.CurRoom = null;
            Door? entrance = null;
            var best = float.PositiveInfinity;
            for (var i = 0; i < doors.Length; i++)
            {
                var door = doors[i];
                if (door.Exists() && door.IsEntrance && Closer(door.Transform, at, ref best))
                {
                    entrance = door;
                }
            }

            Choose(p, entrance?.Transform, "entrance");
            return;
        }

        ExaminedObject? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        var objects = room!.SxaminedObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Exists() && o.EnableCheck && Closer(o.Transform, at, ref nearestDistance))
            {
                nearest = o;
            }
        }

        if (nearest is not null)
        {
            Choose(p, nearest.Transform, "object");
            return;
        }

        p.SetCheckedRoom(room);
        candidates.Clear();
        Door? chosen = null;
        var chosenDistance = float.PositiveInfinity;
        for (var i = 0; i < doors.Length; i++)
        {
            var door = doors[i];
            if (!door.Exists() || !door.CheckRoom(room) || door.IsEntrance)
            {
                continue;
            }

            var next = door.GetNextRoom(room);
            if (next is not null && p.IsCheckedRoom(next))
            {
                continue;
            }

            candidates.Add(door);
            if (Closer(door.Transform, at, ref chosenDistance))
            {
                chosen = door;
            }
        }

        if (chosen is not null)
        {
            p.AddUnchecedDoors(candidates);
            candidates.Clear();
            Choose(p, chosen.Transform, "door");
            return;
        }

        var remembered = p.GetUncheckedDoor();
        Choose(p, remembered.Exists() ? remembered!.Transform : null, remembered.Exists() ? "remembered door" : "none");
    }

    // The stage's doors in its order; the same filters as the stage manager's door queries, without a new list per plan.
    private static Door[] StageDoors()
    {
        var manager = StageManager.I;
        return manager.Exists() ? manager!.doors : [];
    }

    private static bool Closer(Transform t, Vector3 from, ref float best)
    {
        var d = Vector3.DistanceSquared(t.Position, from);
        if (d < best)
        {
            best = d;
            return true;
        }

        return false;
    }

    private void Choose(Police p, Transform? target, string choice)
    {
        p.MoveTarget = target;
        // A finished house plans every frame; one "none" per stand is enough for a trace.
        if (target is null)
        {
            if (reportedNone)
            {
                return;
            }

            reportedNone = true;
        }

        GameEvents.Raise(World, new OfficerTargetChosen(p, choice, target));
    }
}
