using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Players;

/// <summary>The pool of pickup items, keyed by item id. The game spawns none; its copies wait inactive.</summary>
public sealed class PickObjectPool : ObjectPool<PickObjectPool, Item>
{
    public static Item? Spown(Vector3 pos) => Spown(1, pos);

    /// <summary>A free item of <paramref name="Id"/> at <paramref name="pos"/>, active; null without a pool or a template of that id.</summary>
    public static Item? Spown(int Id, Vector3 pos)
    {
        var pool = I;
        if (!pool.Exists())
        {
            return null;
        }

        var item = pool.GetObject(Id);
        if (item is null)
        {
            return null;
        }

        item.Transform.Position = pos;
        item.SceneObject.SetActive(true);
        return item;
    }
}
