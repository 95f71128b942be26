using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Officers;

/// <summary>
/// The pool of officers, keyed by <see cref="PoliceType"/>: two inactive copies of each template at start, one more
/// whenever a stage needs more at once. A copy is free while it is inactive.
/// </summary>
public sealed class PolicePool : ObjectPool<PolicePool, Police>
{
    /// <summary>Lets every officer kept, out or in, remember a stage of that size without its lists growing in play.</summary>
    public void ReserveFor(int rooms, int doors)
    {
        foreach (var kept in pool.Values)
        {
            foreach (var police in kept)
            {
                if (police.Exists())
                {
                    police.ReserveFor(rooms, doors);
                }
            }
        }
    }

    /// <summary>
    /// Hands out a free officer of <paramref name="type"/> at <paramref name="pos"/>, outside the house with full
    /// stamina and no memory, in a fresh Stand; null without a pool or without a template of that type.
    /// </summary>
    public static Police? Spown(PoliceType type, Vector3 pos)
    {
        var pool = I;
        if (!pool.Exists())
        {
            return null;
        }

        var police = pool!.GetObject((int)type);
        if (police is null)
        {
            return null;
        }

        police.Transform.Position = pos;
        // Every visit starts outside: a room remembered from an earlier visit may belong to a stage long gone.
        police.CurRoom = null;
        police.MoveTarget = null;
        police.SceneObject.SetActive(true);
        police.SetState(PoliceState.Stand, true);
        return police;
    }
}
