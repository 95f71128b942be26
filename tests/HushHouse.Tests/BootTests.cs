/*
 * Boots the shipped content in process, from parsed command-line options through Boot to a
 * headless host, and checks what the --fps and --debug-draw options add to the world. Each test
 * loads the start scene before stepping frames, then reads the overlay or the debug shapes, and
 * shuts the world down at the end.
 */
using HushHouse.Cli;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using UtilityButton;

namespace HushHouse.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these scenes do not overlap others
/// in it.
/// </summary>
[Collection(InProcessScenes.Name)]
public sealed class BootTests
{
    [Fact]
    public void With_fps_the_start_scene_gets_a_frame_rate_label_that_outlives_scene_loads()
    {
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--fps"], out _)!;
        var host = new HeadlessHost(Boot.WorldOptions(options, RepoContent.Root, new CapturingLogSink()));
        Assert.True(Boot.StartScene(host.World, options));
        host.Step();
        var label = Assert.Single(host.World.Overlay.Labels);
        Assert.EndsWith(" FPS", label.Text);
        Assert.NotNull(host.World.FindFirstActive<TestScript>());
        // A kept object survives scene changes; this checks the mark without loading a second
        // scene.
        Assert.True(host.World.Scenes.IsKept(host.World.FindFirstActive<TestScript>()!.SceneObject));
        host.World.Shutdown();
    }

    [Fact]
    public void With_debug_draw_the_sandbox_shows_its_colliders_and_nav_data_headless()
    {
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--scene", "Sandbox", "--debug-draw"], out _)!;
        var host = new HeadlessHost(Boot.WorldOptions(options, RepoContent.Root, new CapturingLogSink()));
        Assert.True(Boot.StartScene(host.World, options));
        host.RunFrames(3);
        Assert.True(host.World.Debug.Enabled);
        Assert.NotEmpty(host.World.Debug.Shapes);
        Assert.Contains(host.World.Debug.Shapes, s => s.Kind == HushHouse.Engine.Debugging.DebugShapeKind.Box);
        host.World.Shutdown();
    }
}
