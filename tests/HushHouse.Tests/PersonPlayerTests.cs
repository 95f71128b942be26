using System.Numerics;
using HushHouse.Autoplay;
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Game.Officers;

namespace HushHouse.Tests;

/// <summary>
/// The people-like players know only what the camera showed a reaction time ago: every officer one of them acts on
/// stood where it says on screen at least its reaction time before, never where it stands now; the reaction time is
/// a person's and differs between seeds.
/// </summary>
[Collection(InProcessScenes.Name)]
public sealed class PersonPlayerTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void Each_seed_reacts_as_a_person_does_within_a_quarter_and_six_tenths_of_a_second()
    {
        var host = new HeadlessHost(new WorldOptions { ContentRoot = RepoContent.Root, LogSink = new CapturingLogSink() });
        var times = Enumerable.Range(0, 40).Select(seed => ((PersonPlayer)AutoplayPlayers.Create("hunt", host.World, null, seed)).ReactionSeconds).ToList();
        host.World.Shutdown();
        Assert.All(times, t => Assert.InRange(t, 0.25f, 0.6f));
        Assert.True(times.Max() - times.Min() > 0.2f, "the seeds give different people");
    }

    [Theory]
    [InlineData("guard-body", 1)]
    [InlineData("hold-entrance", 2)]
    [InlineData("hunt", 3)]
    public void What_a_person_acts_on_is_what_stood_on_screen_a_reaction_time_ago(string name, int seed)
    {
        var settings = Path.Combine(_scratch.Root, "settings.json");
        File.WriteAllText(settings, "{\"hushHouse\": \"settings\", \"playFirst\": 0}");
        var options = CommandLine.Parse(["--headless", "--frames", "2400", "--stage", "1", "--autoplay", name, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", settings], out _)!;
        var host = new HeadlessHost(Boot.WorldOptions(options, RepoContent.Root, new CapturingLogSink()));
        try
        {
            Assert.True(Boot.StartScene(host.World, options));
            var person = Assert.IsAssignableFrom<PersonPlayer>(host.World.Input.Source);
            var history = new List<(float Time, Dictionary<Police, (Vector3 At, bool OnScreen)> Where)>();
            var officers = new List<Police>();
            var checkedSeen = 0;
            var lagging = 0;
            for (var frame = 0; frame < 2400; frame++)
            {
                host.Step();
                var now = host.World.Clock.UnscaledTime;
                officers.Clear();
                foreach (var root in host.World.Roots)
                {
                    root.FindAllInTree(officers);
                }

                var camera = host.World.Graphics.MainCamera;
                var where = new Dictionary<Police, (Vector3, bool)>();
                foreach (var o in officers)
                {
                    var p = camera is null ? Vector3.Zero : camera.WorldToScreenPoint(o.Transform.Position + new Vector3(0f, 0.9f, 0f), host.World.Screen);
                    var on = camera is not null && p.Z > 0f && p.X >= 0f && p.X <= host.World.Screen.Width && p.Y >= 0f && p.Y <= host.World.Screen.Height;
                    where[o] = (o.Transform.Position, on && o.SceneObject.ActiveInHierarchy);
                }

                history.Add((now, where));
                foreach (var (officer, at) in person.Seen)
                {
                    // The person looks as a frame begins, before the clock and the bodies have moved on: what it recalls
                    // is the latest frame old enough, or up to three frames older (the look and this record differ by a frame or
                    // two, and times a sixtieth apart round either way).
                    var j = history.FindLastIndex(h => h.Time <= now - person.ReactionSeconds + 1e-4f);
                    Assert.True(j >= 3, "acts before a reaction time has passed");
                    var match = history.GetRange(j - 3, 4).Where(h => h.Where.TryGetValue(officer, out var w) && w.At == at).ToList();
                    Assert.True(match.Count > 0, $"acts on {officer.Name} where it did not stand a reaction time ago");
                    Assert.True(match[0].Where[officer].OnScreen, "acts on an officer that was off screen");
                    checkedSeen++;
                    if (Vector3.Distance(at, officer.Transform.Position) > 0.05f)
                    {
                        lagging++;
                    }
                }
            }

            Assert.True(checkedSeen > 100, $"saw officers on {checkedSeen} frames only");
            Assert.True(lagging > 0, "what it saw was never behind what stood there");
        }
        finally
        {
            host.World.Shutdown();
        }
    }
}
