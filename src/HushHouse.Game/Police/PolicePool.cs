using System.Numerics;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Officers;

/// <summary>The pool of officers, keyed by <see cref="PoliceType"/>. (Compile stub.)</summary>
public sealed class PolicePool : ObjectPool<PolicePool, Police>
{
    /// <summary>An officer of <paramref name="type"/> placed at <paramref name="pos"/>; null without a pool.</summary>
    public static Police? Spown(PoliceType type, Vector3 pos) => null;
}
