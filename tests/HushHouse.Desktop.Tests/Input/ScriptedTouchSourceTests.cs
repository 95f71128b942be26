/*
 * Plays scripts in a headless world and compares the touches of every frame with a list written
 * out by hand. A recorder component added in the constructor notes the world's touches once a
 * frame, so the tests see what a game's component would. Play must install the source before the
 * first frame is run, because each recorded entry stands for one frame from the start.
 */
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>What a script turns into, frame by frame, on a 540 × 960 view at 60 frames a second.</summary>
public sealed class ScriptedTouchSourceTests : IDisposable
{
    private readonly Headless _h = new();
    private readonly List<string> _frames = new();

    public ScriptedTouchSourceTests() => _h.Object("Recorder").Add<TouchRecorder>().Frames = _frames;

    public void Dispose() => _h.Dispose();

    private sealed class TouchRecorder : Component
    {
        public List<string> Frames = new();

        protected override void OnFrame()
        {
            var parts = new List<string>();
            foreach (var t in World.Input.Touches)
            {
                parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X:0},{t.Position.Y:0}");
            }

            // A frame without touches adds an empty string, so an entry's index is its frame's.
            Frames.Add(string.Join(" ", parts));
        }
    }

    private ScriptedTouchSource Play(string text)
    {
        var source = new ScriptedTouchSource(_h.World, InputScript.Parse(text, new List<string>())!);
        _h.World.Input.Source = source;
        return source;
    }

    [Fact]
    public void A_tap_is_a_press_on_one_frame_and_a_release_on_the_next_in_pixels()
    {
        Play("0.05 tap 0.25 0.75");
        _h.Frames(6);
        // 0.25 × 540 = 135 and 0.75 × 960 = 720. Press and release share one time, but the release
        // waits a frame so that the press is seen.
        Assert.Equal(["", "", "0:Began@135,720", "0:Ended@135,720", "", ""], _frames);
    }

    [Fact]
    public void A_held_finger_is_reported_every_frame_moved_or_not()
    {
        var source = Play("0 down 2 0.5 0.5\n0.04 move 2 0.6 0.5\n0.09 up 2");
        _h.Frames(7);
        // Frame n takes the events up to n/60 of a second: the move at 0.04 falls in the third,
        // the release at 0.09 in the sixth.
        Assert.Equal(["2:Began@270,480", "2:Stationary@270,480", "2:Moved@324,480", "2:Stationary@324,480", "2:Stationary@324,480",
            "2:Ended@324,480", ""], _frames);
        Assert.True(source.Finished);
    }

    [Fact]
    public void Events_of_one_finger_in_one_frame_wait_their_turn()
    {
        // Down, move and up all within the first frame: the press on it, the release (where the move took the
        // finger) on the next.
        Play("0 down 0 0.1 0.1\n0.001 move 0 0.2 0.1\n0.002 up 0");
        _h.Frames(4);
        // The move gets no phase of its own, yet its position, 0.2 × 540 = 108, is where the
        // release happens.
        Assert.Equal(["0:Began@54,96", "0:Ended@108,96", "", ""], _frames);
    }

    [Fact]
    public void Held_direction_keys_push_the_virtual_finger_from_the_centre()
    {
        Play("0 hold Right 0.09\n0.2 key Space");
        _h.Frames(16);
        // The reach is a fraction of the view's shorter side, here the width.
        var reach = 540 * VirtualFinger.ReachFraction;
        Assert.Equal("1:Began@270,480", _frames[0]);
        Assert.Equal($"1:Moved@{270 + reach:0},480", _frames[1]);
        Assert.Equal($"1:Stationary@{270 + reach:0},480", _frames[2]);
        Assert.Contains($"1:Ended@{270 + reach:0},480", _frames);
        // Skips the frames of the push, which is over by then. What is left comes from Space, a
        // tap at the centre.
        Assert.Equal(["1:Began@270,480", "1:Ended@270,480"], _frames.Skip(7).Where(f => f.Length > 0));
    }

    [Fact]
    public void The_clock_decides_when_events_fire_so_runs_repeat_exactly()
    {
        var script = "0.1 swipe 0 0.2 0.2 0.8 0.9 0.3\n0.5 key Enter\n";
        Play(script);
        _h.Frames(50);
        // A copy of the first run, to set against a second world with its own clock and source. 50
        // frames last 0.83 seconds, past the last event at 0.5.
        var first = _frames.ToList();

        using var again = new Headless();
        var frames = new List<string>();
        again.Object("Recorder").Add<TouchRecorder>().Frames = frames;
        again.World.Input.Source = new ScriptedTouchSource(again.World, InputScript.Parse(script, new List<string>())!);
        again.Frames(50);
        Assert.Equal(first, frames);
    }
}
