/*
 * Plays short scripts through a ScriptedTouchSource in a headless world and writes down, frame by
 * frame, what the world's keyboard reports for one key. The same source is set for both touches
 * and keys, so a test can tell whether a script line reached the keyboard, the virtual finger or
 * both. The expected rows fit frames of a sixtieth of a second, with an event showing in the first
 * frame that ends at or after its time.
 */
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>Keyboard keys in scripts, as a game reads them from the world's keyboard.</summary>
public sealed class ScriptedKeyTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Returns one entry per frame: v for went down, # or . for down or not, ^ for went up. The
    /// world keeps the source afterwards, so a test can still look at its touches.
    /// </summary>
    private List<string> Run(string text, int frames, Key key)
    {
        var errors = new List<string>();
        var script = InputScript.Parse(text, errors);
        Assert.True(script is not null, string.Join("; ", errors));
        var source = new ScriptedTouchSource(_h.World, script);
        _h.World.Input.Source = source;
        _h.World.Keys.Source = source;
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _h.Frame();
            var k = _h.World.Keys;
            seen.Add((k.WentDown(key) ? "v" : "") + (k.IsDown(key) ? "#" : ".") + (k.WentUp(key) ? "^" : ""));
        }

        return seen;
    }

    [Fact]
    public void A_scripted_key_press_goes_down_and_up_within_its_frame()
    {
        // The third frame ends at 0.05, so the press shows there. Its down and up share one time
        // and must both be seen in that frame.
        var seen = Run("0.05 key F", 6, Key.F);
        Assert.Equal([".", ".", "v#^", ".", ".", "."], seen);
    }

    [Fact]
    public void A_held_key_stays_down_for_its_time()
    {
        // The key goes down at 0.02, in the second frame, which ends at 0.033. It comes up at
        // 0.07, in the fifth, which ends at 0.083.
        var seen = Run("0.02 hold m 0.05", 7, Key.M);
        Assert.Equal([".", "v#", "#", "#", ".^", ".", "."], seen);
    }

    [Fact]
    public void Direction_keys_still_drive_the_virtual_finger_and_not_the_keyboard()
    {
        // Three frames reach only 0.05 of the 0.1 s hold, so the virtual finger is still down when
        // the touches are checked.
        var seen = Run("0.0 hold Up 0.1", 3, Key.Up);
        Assert.All(seen, s => Assert.Equal(".", s));
        Assert.Contains(_h.World.Input.Touches, t => t.FingerId == ScriptedTouchSource.VirtualFingerId);
    }

    // What a recording writes of a window's keys: the keyboard's own key, which moves no finger (the finger it moved
    // in the window is recorded as touches of its own, and must not move twice).
    [Theory]
    [InlineData("0.02 keyboarddown Up\n0.07 keyboardup Up", Key.Up, new[] { ".", "v#", "#", "#", ".^", "." })]
    [InlineData("0.02 keyboarddown enter\n0.02 keyboardup enter", Key.Enter, new[] { ".", "v#^", ".", ".", ".", "." })]
    [InlineData("0.02 keyboarddown W\n0.07 keyboardup W", Key.W, new[] { ".", "v#", "#", "#", ".^", "." })]
    [InlineData("0.02 keyboarddown Space\n0.02 keyboardup Space", Key.Space, new[] { ".", "v#^", ".", ".", ".", "." })]
    public void Keyboard_lines_reach_the_keyboard_and_leave_the_virtual_finger_alone(string text, Key key, string[] expected)
    {
        // Touches are added up over the whole run, because a finger that came and went in the
        // middle would be missed by a look at the end.
        var fingers = 0;
        var errors = new List<string>();
        var source = new ScriptedTouchSource(_h.World, InputScript.Parse(text, errors)!);
        Assert.Empty(errors);
        _h.World.Input.Source = source;
        _h.World.Keys.Source = source;
        var seen = new List<string>();
        // The expected row also sets how many frames run. Down at 0.02 and up at 0.07 span frames
        // two to five, while equal times give "v#^" in the second alone.
        for (var i = 0; i < expected.Length; i++)
        {
            _h.Frame();
            var k = _h.World.Keys;
            seen.Add((k.WentDown(key) ? "v" : "") + (k.IsDown(key) ? "#" : ".") + (k.WentUp(key) ? "^" : ""));
            fingers += _h.World.Input.Touches.Count;
        }

        Assert.Equal(expected, seen);
        Assert.Equal(0, fingers);
    }
}
