using System.Numerics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// The warning cannot be missed: while an officer examines the body, either the alarm ring over it lies whole inside
/// the view or the body's marker stands at the edge, pointing at it and filling with the examination's progress.
/// </summary>
public sealed class BodyAlarmTests
{
    [Fact]
    public void While_the_body_is_examined_its_ring_is_whole_in_view_or_its_marker_shows_how_far_the_examination_is()
    {
        using var w = new GameWorld(RepoContent.Root);
        // Nobody moves: the living room is in view and the body lies at the left edge of the picture.
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var scene = InGameScene.I!;
        var watch = w.World.FindFirstActive<BodyWatch>()!;
        var warned = 0;
        var marked = 0;
        var progress = new List<float>();
        for (var i = 0; i < 60 * 80 && scene.state == InGameScene.State.InGame; i++)
        {
            w.Frame();
            if (!watch.Warning || scene.state != InGameScene.State.InGame)
            {
                continue;
            }

            warned++;
            if (watch.MarkerShown)
            {
                marked++;
                progress.Add(watch.WarningProgress);
                Assert.True(InView(watch.MarkerPosition, w.World.Screen, 20f), $"the marker at {watch.MarkerPosition} is cut by the edge");
            }
            else
            {
                Assert.True(RingInView(w, watch.Body!), $"the body's alarm ring is cut by the edge and no marker shows ({warned} frames into the warning, {marked} marked)");
            }
        }

        Assert.Equal(InGameScene.State.GameOver, scene.state);
        Assert.True(warned > 0, "nobody examined the body");
        Assert.True(marked > 0, "the body at the edge of the picture had no marker");
        Assert.True(progress[^1] > progress[0] + 0.3f, $"the marker's progress went from {progress[0]} to {progress[^1]}");
        Assert.Empty(w.Errors);
    }

    private static bool InView(Vector2 p, Screen screen, float margin) =>
        p.X >= margin && p.X <= screen.Width - margin && p.Y >= margin && p.Y <= screen.Height - margin;

    // The examination ring is drawn round the body's loupe (2 m over the body, which has none), up to about 0.9 m out
    // with its pulse.
    private static bool RingInView(GameWorld w, ExaminedObject body)
    {
        var camera = w.World.Graphics.MainCamera!;
        var centre = body.SceneObject.FindInTree<BillBoard>()?.Transform.Position ?? body.Transform.Position + new Vector3(0f, 2f, 0f);
        var screen = w.World.Screen;
        foreach (var d in new[] { camera.Transform.Right, -camera.Transform.Right, camera.Transform.Up, -camera.Transform.Up })
        {
            var p = camera.WorldToScreenPoint(centre + (d * 0.9f), screen);
            if (p.Z <= 0f || !InView(new Vector2(p.X, p.Y), screen, 0f))
            {
                return false;
            }
        }

        return true;
    }
}
