using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Sandbox;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.Sandbox;

/// <summary>The shipped sandbox scene, driven headless by scripted input as a person would use it.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly Headless _h = new(Repo.ContentRoot);

    public void Dispose() => _h.Dispose();

    private SceneObject Load(string script)
    {
        var errors = new List<string>();
        var parsed = InputScript.Parse(script, errors);
        Assert.Empty(errors);
        _h.World.Input.Source = new ScriptedTouchSource(_h.World, parsed!);
        Assert.True(_h.World.Scenes.LoadNow("Sandbox"), string.Join("\n", _h.Log.Lines));
        return _h.World.FindObject("Walker")!;
    }

    private string Status => _h.World.FindObject("Canvas/Status/Text")!.Get<UiLabel>()!.Text;

    [Fact]
    public void The_scene_loads_with_a_camera_a_light_and_no_errors()
    {
        Load("");
        _h.Frames(2);
        Assert.Empty(_h.Errors);
        Assert.NotNull(_h.World.Graphics.MainCamera);
        Assert.NotNull(_h.World.Graphics.Sun);
        Assert.True(_h.World.Graphics.Visuals.Count > 10);
    }

    [Theory]
    [InlineData("right", 1, 0)]
    [InlineData("left", -1, 0)]
    [InlineData("up", 0, 1)]
    [InlineData("down", 0, -1)]
    public void A_drag_walks_the_way_the_finger_moves(string way, int dx, int dz)
    {
        var to = new Vector2(0.5f + dx * 0.2f, 0.45f + dz * 0.2f);
        var walker = Load($"0.1 swipe 0 0.5 0.45 {to.X} {to.Y} 0.2\n");
        var start = walker.Transform.Position;
        // Hold the finger where the swipe ends for a while before it lifts: the swipe lifts at its end, so drag again and hold.
        _h.World.Input.Source = new ScriptedTouchSource(_h.World, InputScript.Parse(
            $"0.1 down 0 0.5 0.45\n0.15 move 0 {to.X} {to.Y}\n1.0 up 0\n", new List<string>())!);
        _h.Frames(70);
        var moved = walker.Transform.Position - start;
        Assert.True(moved.Length() > 1f, $"{way}: moved {moved}");
        Assert.Equal(dx, MathF.Sign(MathF.Round(moved.X, 2)));
        Assert.Equal(dz, MathF.Sign(MathF.Round(moved.Z, 2)));
    }

    [Fact]
    public void Tapping_the_button_changes_the_label_and_does_not_walk()
    {
        var walker = Load("0.2 tap 0.5 0.125\n0.6 tap 0.5 0.125\n");
        var start = walker.Transform.Position;
        Assert.Equal("Not clicked yet", Status);
        _h.Frames(20);
        Assert.Equal("Clicked once", Status);
        _h.Frames(30);
        Assert.Equal("Clicked 2 times", Status);
        Assert.Equal(start, walker.Transform.Position);
        Assert.Equal(-1, walker.Get<SandboxDriver>()!.Finger);
    }

    [Fact]
    public void A_press_on_the_button_dragged_away_neither_clicks_nor_walks()
    {
        var walker = Load("0.1 down 0 0.5 0.125\n0.2 move 0 0.8 0.5\n0.8 up 0\n");
        var start = walker.Transform.Position;
        _h.Frames(60);
        Assert.Equal("Not clicked yet", Status);
        Assert.Equal(start, walker.Transform.Position);
    }

    [Fact]
    public void The_arrow_keys_walk_like_a_drag()
    {
        var walker = Load("0.1 hold Right 0.8\n");
        var start = walker.Transform.Position;
        _h.Frames(60);
        Assert.True(walker.Transform.Position.X - start.X > 1f);
        Assert.Equal(start.Z, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        Load("0.1 down 0 0.5 0.45\n0.2 move 0 0.6 0.6\n30 up 0\n");
        _h.Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _h.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
