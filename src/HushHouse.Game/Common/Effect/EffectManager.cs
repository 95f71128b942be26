using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Routines;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Common.Effect;

/// <summary>
/// The pool of particle effects, keyed by effect id. When created it plays the first copy of every effect far away
/// for three seconds, so that everything an effect needs is warm before play asks for it.
/// </summary>
public sealed class EffectManager : ObjectPool<EffectManager, EffectController>
{
    private static readonly Vector3 FarAway = new(10000f, 10000f, 10000f);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (this.Exists())
        {
            StartRoutine(PlayFirst());
        }
    }

    private IEnumerator<Wait> PlayFirst()
    {
        foreach (var list in pool.Values)
        {
            if (list.Count > 0)
            {
                list[0].Play(FarAway);
            }
        }

        yield return Wait.Seconds(3f);
        foreach (var list in pool.Values)
        {
            if (list.Count > 0)
            {
                list[0].Stop();
            }
        }
    }

    /// <summary>Plays a free copy of effect <paramref name="id"/> at <paramref name="pos"/>; null for an id the pool lacks.</summary>
    public EffectController? Play(int id, Vector3 pos, Action? endCallback = null)
    {
        var effect = GetObject(id);
        effect?.Play(pos, endCallback);
        return effect;
    }

    public static EffectController? EasyPlay(EffectType type, Vector3 pos, Action? endCallback = null) =>
        EasyPlay((int)type, pos, endCallback);

    public static EffectController? EasyPlay(int id, Vector3 pos, Action? endCallback = null) =>
        Instance.Exists() ? Instance.Play(id, pos, endCallback) : null;
}
