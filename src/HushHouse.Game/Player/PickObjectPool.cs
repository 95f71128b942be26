using System.Numerics;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Players;

/// <summary>The pool of pickup items. (Compile stub.)</summary>
public sealed class PickObjectPool : ObjectPool<PickObjectPool, Item>
{
    public static Item? Spown(Vector3 pos) => Spown(1, pos);

    public static Item? Spown(int Id, Vector3 pos) => null;
}
