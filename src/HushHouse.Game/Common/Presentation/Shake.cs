using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Game.Common.Presentation;

/// <summary>
/// Jitters its object around its parent's origin: every <see cref="interval"/> seconds of scaled time a new target
/// offset is drawn per axis in −<see cref="range"/>…+<see cref="range"/> from the world's generator, and the
/// offset glides from the previous target towards it at <see cref="slide"/> (1: arrives as the next is drawn;
/// 3: within a third of the interval; below 1: never quite). A UI element moves its anchored x and y (z kept);
/// anything else its local position. Disabling puts it back at the origin; the object must rest there.
/// </summary>
public sealed class Shake : Component
{
    /// <summary>Largest offset per axis (canvas units on UI elements, metres otherwise).</summary>
    public Vector3 range = new(5f, 5f, 0f);

    /// <summary>Seconds between two targets; used within 0.001–1.</summary>
    public float interval = 0.05f;

    /// <summary>How fast the offset glides to its target within one interval; the glide is clamped to 0–1.</summary>
    public float slide = 1f;

    private Vector3 toPos;
    private Vector3 beginPos;
    private float time;
    private UiRect? rt;

    /// <summary>Where the element sits now: the anchored position as (x, y, 0), or the local position.</summary>
    public Vector3 GetPos()
    {
        if (rt.Exists())
        {
            var p = rt.AnchoredPosition;
            return new Vector3(p.X, p.Y, 0f);
        }

        return Transform.LocalPosition;
    }

    protected override void OnEnabled()
    {
        toPos = Vector3.Zero;
        rt = Get<UiRect>();
    }

    protected override void OnDisabled() => SetPos(Vector3.Zero);

    protected override void OnFrame()
    {
        var step = Math.Clamp(interval, 0.001f, 1f);
        time -= World.Clock.DeltaTime;
        if (time <= 0f)
        {
            time = step;
            beginPos = toPos;
            var random = World.Random;
            var x = random.Range(-range.X, range.X);
            var y = random.Range(-range.Y, range.Y);
            var z = random.Range(-range.Z, range.Z);
            toPos = new Vector3(x, y, z);
        }

        var b = Math.Clamp(slide * (1f - time / step), 0f, 1f);
        SetPos(beginPos + (toPos - beginPos) * b);
    }

    private void SetPos(Vector3 pos)
    {
        if (rt.Exists())
        {
            var p = rt.AnchoredPosition;
            rt.AnchoredPosition = new Vector3(pos.X, pos.Y, p.Z);
        }
        else
        {
            Transform.LocalPosition = pos;
        }
    }
}
