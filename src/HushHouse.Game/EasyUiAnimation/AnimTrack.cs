using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace EUA;

/// <summary>
/// One animated property of one screen element: the kind (<see cref="animType"/>), the component that carries it
/// (<see cref="obj"/>) and the keys, in list order (never sorted). A track that is not <see cref="enabled"/> is
/// skipped by the player.
/// </summary>
/// <remarks>
/// <see cref="obj"/> is the animated component itself, or the element's transform, which stands for the whole
/// element: the track then acts on the first component of the kind it needs on that object (<see cref="Target"/>).
/// A track whose <see cref="obj"/> is any other component of the wrong type is skipped. So a content
/// file names just the element's path, which a component field resolves to the element's transform:
/// <c>{ "obj": "Canvas/Title/Logo", "animType": "Alpha", "events": [ … ] }</c>.
/// </remarks>
public sealed class AnimTrack
{
    /// <summary>The animated component, or the animated element's transform.</summary>
    public Component? obj;

    public AnimType animType;

    public List<AnimEvent> events = new();

    public bool enabled = true;

    private AnimTrack()
    {
    }

    /// <summary>
    /// A track of kind <paramref name="type"/> on <paramref name="go"/>: its component of the kind's type; for
    /// <see cref="AnimType.Alpha"/> a group is added to <paramref name="go"/> when it has none.
    /// </summary>
    public AnimTrack(AnimType type, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        animType = type;
        var kind = GetObjectType();
        obj = kind is null ? null : go.Get(kind);
        if (type == AnimType.Alpha && obj is null)
        {
            obj = go.Add<UiGroup>();
        }
    }

    /// <summary>The component type the kind animates: UI rectangle, group or graphic; null for any other kind.</summary>
    public Type? GetObjectType() => animType switch
    {
        AnimType.Position or AnimType.Rotation or AnimType.Scale => typeof(UiRect),
        AnimType.Alpha => typeof(UiGroup),
        AnimType.Color => typeof(UiGraphic),
        _ => null,
    };

    /// <summary>
    /// The component the track animates now: <see cref="obj"/> when it is of the kind's type; when it is the element's
    /// transform, the first component of that type on its object; null (the track is skipped) when <see cref="obj"/>
    /// is gone, is a component of another type, its object has no such component, or the kind is not a valid one.
    /// Allocates nothing.
    /// </summary>
    public Component? Target
    {
        get
        {
            if (!obj.Exists())
            {
                return null;
            }

            var element = obj is Transform;
            return animType switch
            {
                AnimType.Position or AnimType.Rotation or AnimType.Scale => obj as UiRect ?? (element ? obj.SceneObject.Get<UiRect>() : null),
                AnimType.Alpha => obj as UiGroup ?? (element ? obj.SceneObject.Get<UiGroup>() : null),
                AnimType.Color => obj as UiGraphic ?? (element ? obj.SceneObject.Get<UiGraphic>() : null),
                _ => null,
            };
        }
    }

    /// <summary>
    /// Samples the track at <paramref name="time"/> seconds into the animation, writing into
    /// <paramref name="outValues"/> as many values as the deciding key has (no more than either array holds), with
    /// <paramref name="initValues"/> as the rest values. With <paramref name="isLerp"/> a key's values are absolute,
    /// without it offsets from the rest values. No keys: nothing is written.
    /// </summary>
    /// <remarks>
    /// The first key in list order whose span holds the time (ends included) decides; before the first key the
    /// first key's start state holds, after the last key the last key's end state, and in a gap the end state of
    /// the key that ended latest (the first such in list order). A key of length 0 or less gives its end state.
    /// </remarks>
    public void GetTimeValues(float time, float[] outValues, float[] initValues, bool isLerp)
    {
        var count = events?.Count ?? 0;
        if (count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var k = events![i];
            if (k is not null && k.time <= time && time <= k.time + k.length)
            {
                var p = k.length > 0f ? EaseCalc.Calc((time - k.time) / k.length, k.ease) : 1f;
                var n = Count(k, outValues, initValues);
                for (var j = 0; j < n; j++)
                {
                    var rest = initValues[j];
                    var v = Value(k, j, rest, isLerp);
                    outValues[j] = k.animType2 == AnimType2.In ? v + p * (rest - v) : rest + p * (v - rest);
                }

                return;
            }
        }

        var first = events![0];
        var last = events[count - 1];
        if (first is not null && time <= first.time)
        {
            // The state in which the first key begins.
            WriteState(first, first.animType2 == AnimType2.In, outValues, initValues, isLerp);
            return;
        }

        if (last is not null && time >= last.time + last.length)
        {
            // The state in which the last key ends.
            WriteState(last, last.animType2 == AnimType2.Out, outValues, initValues, isLerp);
            return;
        }

        AnimEvent? latest = null;
        for (var i = 0; i < count; i++)
        {
            var k = events[i];
            if (k is not null && k.time + k.length < time && (latest is null || k.time + k.length > latest.time + latest.length))
            {
                latest = k;
            }
        }

        if (latest is not null)
        {
            WriteState(latest, latest.animType2 == AnimType2.Out, outValues, initValues, isLerp);
        }
    }

    private static void WriteState(AnimEvent k, bool atKeyValue, float[] outValues, float[] initValues, bool isLerp)
    {
        var n = Count(k, outValues, initValues);
        for (var j = 0; j < n; j++)
        {
            outValues[j] = atKeyValue ? Value(k, j, initValues[j], isLerp) : initValues[j];
        }
    }

    private static float Value(AnimEvent k, int j, float rest, bool isLerp) => k.values![j] + (isLerp ? 0f : rest);

    private static int Count(AnimEvent k, float[] outValues, float[] initValues) =>
        k.values is null ? 0 : Math.Min(k.values.Length, Math.Min(outValues.Length, initValues.Length));
}
