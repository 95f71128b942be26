using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Keeps the loupes over the examined objects out from under the clock. A loupe floats 2 m over its object; for a
/// piece by the far wall of the room in view it is the highest thing in the picture and lands on the clock's panel
/// (the study's desk did). While a loupe's picture would reach the panel, this lowers it towards its object's top,
/// and where even that is under the panel it shrinks it away, until the camera moves on.
/// </summary>
/// <remarks>
/// Moves and scales only the loupe's own root (its animation plays on its glyph, below), after the camera has been
/// placed for the frame. Real time, so a hit-stop or a stopped clock changes nothing. Once every loupe has reached
/// its place, nothing is measured again until the camera, the view, the panel or an examined object moves: the
/// measuring, a few projections per loupe, is most of what this costs. Main thread; allocates nothing per frame.
/// </remarks>
[UpdateOrder(100)]
public sealed class LoupesClearOfClock : Component, IGameEventListener
{
    /// <summary>Metres from the loupe's root up to its glyph's middle (the template's "Glyph").</summary>
    [Authored] private float glyphHeight = 0.3f;

    /// <summary>Metres from the glyph's middle to its edge at the height of its pulse.</summary>
    [Authored] private float glyphRadius = 0.42f;

    /// <summary>Pixels kept between a loupe and the panel.</summary>
    [Authored] private float gap = 6f;

    /// <summary>How quickly a loupe goes to its new height and size, per second (an exponential approach).</summary>
    [Authored] private float rate = 14f;

    private readonly List<Loupe> loupes = new(16);
    private readonly List<ExaminedObject> scratch = new(16);

    // What the places were worked out from, and whether every loupe had reached its place then.
    private bool settled;
    private int cameraVersion;
    private (float Fov, bool Orthographic, float Size, int Width, int Height) view;
    private (Vector2 Min, Vector2 Max) panel;

    private struct Loupe
    {
        public int ObjectVersion;
        public Transform Object;
        public Transform Marker;
        public Vector3 Rest;
        public Vector3 RestScale;
        public float Lowest;
        public float Height;
        public float Shown;
    }

    /// <summary>Loupes looked after (for tests).</summary>
    public int LoupeCount => loupes.Count;

    /// <summary>How many loupes are lowered or shrunk now (for tests).</summary>
    public int MovedCount { get; private set; }

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        RestAll();
        loupes.Clear();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageBuilt))
        {
            FindLoupes();
        }
    }

    private void FindLoupes()
    {
        settled = false;
        RestAll();
        loupes.Clear();
        if (!StageManager.FindInStage(scratch))
        {
            return;
        }

        foreach (var examined in scratch)
        {
            var marker = Marker(examined);
            if (marker is null)
            {
                continue;
            }

            // Never lower than the object's own top: the loupe sits on it, not in it.
            var box = examined.Get<BoxCollider>();
            var top = box is null ? 0f : box.Center.Y + (MathF.Abs(box.Size.Y) * 0.5f);
            var rest = marker.LocalPosition;
            loupes.Add(new Loupe
            {
                Object = examined.Transform,
                Marker = marker,
                Rest = rest,
                RestScale = marker.LocalScale,
                Lowest = MathF.Min(rest.Y, top),
                Height = rest.Y,
                Shown = 1f,
            });
        }

        scratch.Clear();
    }

    // The loupe is the billboard named so under the object, as the officers' examination finds it.
    private static Transform? Marker(ExaminedObject examined)
    {
        var board = examined.SceneObject.FindInTree<BillBoard>();
        return board is not null && board.SceneObject.Name.Contains("Loupe", StringComparison.Ordinal) ? board.Transform : null;
    }

    protected override void OnLateFrame()
    {
        var camera = World.Graphics.MainCamera;
        if (!camera.Exists() || !ClockPanel.TryScreenRect(out var min, out var max))
        {
            RestAll();
            return;
        }

        var screen = World.Screen;
        var seen = (camera!.FieldOfView, camera.Orthographic, camera.OrthographicSize, screen.Width, screen.Height);
        if (settled && camera.Transform.Version == cameraVersion && seen == view && (min, max) == panel && ObjectsStill())
        {
            return;
        }

        (cameraVersion, view, panel) = (camera.Transform.Version, seen, (min, max));
        var step = 1f - MathF.Exp(-rate * World.Clock.UnscaledDeltaTime);
        var moved = 0;
        var arrived = true;
        for (var i = 0; i < loupes.Count; i++)
        {
            var l = loupes[i];
            if (!l.Marker.Exists() || !l.Object.Exists())
            {
                continue;
            }

            var (height, shown) = Clear(l, camera, screen, min - new Vector2(gap), max + new Vector2(gap));
            l.Height += (height - l.Height) * step;
            l.Shown += (shown - l.Shown) * step;
            // Within a hundredth of a millimetre the approach is over; it would never quite land by itself.
            if (MathF.Abs(height - l.Height) < 1e-5f && MathF.Abs(shown - l.Shown) < 1e-5f)
            {
                (l.Height, l.Shown) = (height, shown);
            }
            else
            {
                arrived = false;
            }

            if (height < l.Rest.Y - 1e-3f || shown < 1f)
            {
                moved++;
            }

            Place(l);
            l.ObjectVersion = l.Object.Version;
            loupes[i] = l;
        }

        settled = arrived;
        MovedCount = moved;
    }

    // Whether no examined object (nor a loupe on it) has moved since the places were worked out.
    private bool ObjectsStill()
    {
        for (var i = 0; i < loupes.Count; i++)
        {
            var l = loupes[i];
            if (l.Object.Exists() && l.Object.Version != l.ObjectVersion)
            {
                return false;
            }
        }

        return true;
    }

    // The highest height (between the object's top and the loupe's own) at which the loupe keeps off the panel, and
    // whether it is shown at all there.
    private (float Height, float Shown) Clear(in Loupe l, Camera camera, Screen screen, Vector2 min, Vector2 max)
    {
        if (!Under(l, l.Rest.Y, camera, screen, min, max))
        {
            return (l.Rest.Y, 1f);
        }

        if (Under(l, l.Lowest, camera, screen, min, max))
        {
            return (l.Lowest, 0f);
        }

        var (low, high) = (l.Lowest, l.Rest.Y);
        for (var k = 0; k < 10; k++)
        {
            var mid = (low + high) * 0.5f;
            if (Under(l, mid, camera, screen, min, max))
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        return (low, 1f);
    }

    // Whether the loupe's glyph at `height` over its object reaches into the rectangle (pixels from the bottom-left).
    private bool Under(in Loupe l, float height, Camera camera, Screen screen, Vector2 min, Vector2 max)
    {
        var middle = l.Object.TransformPoint(new Vector3(l.Rest.X, height, l.Rest.Z)) + new Vector3(0f, glyphHeight, 0f);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var c = camera.WorldToScreenPoint(middle, screen);
        var t = camera.WorldToScreenPoint(middle + (up * glyphRadius), screen);
        if (c.Z <= 0f)
        {
            return false;
        }

        var r = new Vector2(t.X - c.X, t.Y - c.Y).Length();
        return c.X + r > min.X && c.X - r < max.X && c.Y + r > min.Y && c.Y - r < max.Y;
    }

    private static void Place(in Loupe l) =>
        (l.Marker.LocalPosition, l.Marker.LocalScale) = (new Vector3(l.Rest.X, l.Height, l.Rest.Z), l.RestScale * l.Shown);

    private void RestAll()
    {
        settled = false;
        for (var i = 0; i < loupes.Count; i++)
        {
            var l = loupes[i];
            if (l.Marker.Exists())
            {
                l.Height = l.Rest.Y;
                l.Shown = 1f;
                Place(l);
                loupes[i] = l;
            }
        }

        MovedCount = 0;
    }
}
