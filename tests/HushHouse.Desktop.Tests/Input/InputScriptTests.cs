/*
 * Checks how InputScript.Parse turns script text into timed events, frame lengths or error
 * messages. Parse returns a script when the lines are good; on a bad line it returns null and adds
 * a message to the caller's list. Tests of good scripts look at the events' order, times, fingers
 * and positions, and tests of bad ones look at the list.
 */
using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    private static InputScript Parse(string text)
    {
        var errors = new List<string>();
        var script = InputScript.Parse(text, errors);
        // A script that fails to parse stops the test with the parser's own messages, so callers
        // can use the result without a null check.
        Assert.True(script is not null, string.Join("\n", errors));
        return script;
    }

    [Fact]
    public void Lines_become_timed_events_in_time_order()
    {
        // The lines are out of time order on purpose, and "KEY" is in capitals. The key line gives
        // a down and an up both at 2, and the hold gives a down at 2.5 and an up half a second
        // later, at 3.
        var script = Parse("""
            # a comment line, and a blank one

            1.5 up 0            # lifts where it is
            0.5 down 0 0.25 0.75
            1.0 move 0 0.3 0.7
            2 KEY space
            2.5 hold Left 0.5
            """);
        var e = script.Events;
        Assert.Equal([InputScriptAction.Down, InputScriptAction.Move, InputScriptAction.Up, InputScriptAction.KeyDown, InputScriptAction.KeyUp,
            InputScriptAction.KeyDown, InputScriptAction.KeyUp], e.Select(x => x.Action));
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 2f, 2.5f, 3f], e.Select(x => x.Time));
        Assert.Equal(new Vector2(0.25f, 0.75f), e[0].Position);
        // Line numbers count from 1 and include comments and blank lines: the down at 0.5 is
        // sorted first but stands fourth in the text.
        Assert.Equal(4, e[0].Line);
        // The space key arrives as the Tap button.
        Assert.Equal(VirtualButton.Tap, e[3].Button);
        Assert.Equal(VirtualButton.Left, e[5].Button);
        // The duration runs to the last event, here the release of the hold at 2.5 + 0.5.
        Assert.Equal(3f, script.Duration);
    }

    [Fact]
    public void A_tap_is_a_down_and_an_up_and_a_swipe_moves_every_sixtieth_of_a_second()
    {
        // The number after the position is the finger, 3 here.
        var tap = Parse("0 tap 0.5 0.5 3").Events;
        Assert.Equal([(InputScriptAction.Down, 3), (InputScriptAction.Up, 3)], tap.Select(x => (x.Action, x.FingerId)));

        // Starting at 1, finger 2 goes from (0, 0.5) to (1, 0.5) in 0.1 s. At sixty moves a second
        // that makes 6 moves, the last on the end point, and the finger lifts at 1.1.
        var swipe = Parse("1 swipe 2 0 0.5 1 0.5 0.1").Events;
        Assert.Equal(InputScriptAction.Down, swipe[0].Action);
        Assert.Equal(InputScriptAction.Up, swipe[^1].Action);
        var moves = swipe.Where(x => x.Action == InputScriptAction.Move).ToList();
        Assert.Equal(6, moves.Count);
        Assert.Equal(new Vector2(1, 0.5f), moves[^1].Position);
        Assert.Equal(1.1f, swipe[^1].Time, 4);
        Assert.All(swipe, x => Assert.Equal(2, x.FingerId));
    }

    /// <summary>
    /// The rows pin the limits as well as the wording. A keyboard key given as a number is refused,
    /// although .NET's enum parsing would accept "12". NaN has a row of its own because it fails
    /// every comparison, so a check written as "too small or too large" would let it pass.
    /// </summary>
    [Theory]
    [InlineData("soon tap 0.5 0.5", "line 1: 'soon' is not a time")]
    [InlineData("-1 tap 0.5 0.5", "line 1: '-1' is not a time")]
    [InlineData("1", "line 1: an action is missing")]
    [InlineData("1 poke 0 0", "line 1: unknown action 'poke'")]
    [InlineData("1 down 0 0.5", "line 1: expected: TIME down FINGER X Y")]
    [InlineData("1 down 40 0.5 0.5", "line 1: '40' is not a finger id")]
    [InlineData("1 tap 1.5 0.5", "line 1: '1.5 0.5' is outside the screen")]
    [InlineData("1 key Flubber", "line 1: unknown key 'Flubber'")]
    [InlineData("1 keyboarddown Tap", "line 1: unknown keyboard key 'Tap'")]
    [InlineData("1 keyboardup 12", "line 1: unknown keyboard key '12'")]
    [InlineData("1 keyboarddown", "line 1: expected: TIME keyboarddown NAME")]
    [InlineData("1 swipe 0 0 0 1 1 0", "line 1: '0' is not a swipe's duration")]
    [InlineData("\n\n1 hold Up", "line 3: expected: TIME hold NAME SECONDS")]
    [InlineData("1 frame", "line 1: expected: TIME frame SECONDS")]
    [InlineData("1 frame 0", "line 1: '0' is not a frame's length")]
    [InlineData("1 frame 2", "line 1: '2' is not a frame's length")]
    [InlineData("1 frame NaN", "line 1: 'NaN' is not a frame's length")]
    public void A_bad_line_is_reported_with_its_number(string text, string error)
    {
        var errors = new List<string>();
        Assert.Null(InputScript.Parse(text, errors));
        // One bad line must give exactly one message. Only its start is compared, so the parser
        // may add detail after it.
        Assert.StartsWith(error, Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_bad_line_is_reported()
    {
        var errors = new List<string>();
        // The second and third lines are both bad, so two messages show that parsing goes on after
        // the first error.
        Assert.Null(InputScript.Parse("0 tap 0.5 0.5\nx\n1 up\n", errors));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Frame_lines_give_the_frames_lengths_in_file_order_and_no_events()
    {
        // The tap accounts for both events, its down and its up. The three frame lines add none
        // and appear only in FrameSeconds.
        var script = InputScript.Parse("0 frame 0.0166\n0.0166 frame 0.05 # slow\n0.0666 tap 0.5 0.5\n0.0666 frame 0.02\n", new List<string>())!;
        Assert.Equal([0.0166f, 0.05f, 0.02f], script.FrameSeconds);
        Assert.Equal(2, script.Events.Count);
    }

    [Fact]
    public void A_position_written_in_full_is_kept_in_full()
    {
        // This number has more digits than a float can hold. ExactX must equal the double, and
        // Position.X the same value rounded to float, so reading it as a float first would fail.
        var e = InputScript.Parse("1 down 0 0.53871967315673828 0.25\n", new List<string>())!.Events[0];
        Assert.Equal(0.53871967315673828, e.ExactX);
        Assert.Equal(0.25, e.ExactY);
        Assert.Equal((float)0.53871967315673828, e.Position.X);
    }
}
