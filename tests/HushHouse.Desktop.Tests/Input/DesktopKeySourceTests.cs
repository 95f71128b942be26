/*
 * Feeds a fake keyboard through DesktopKeySource into a headless world and checks what the world's
 * keyboard, and MuteKey on top of it, make of it. A test sets the fake's queue and held keys, runs
 * one frame so the world takes them in, and only then reads the keys or calls MuteKey.Frame. The
 * order matters, because MuteKey acts on the state the frame has just produced. The last test
 * swaps the fake's presses for a script's.
 */
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>Keys from the backend's queue of presses: a press and release within one frame is never lost, and the
/// mute key reads the world's keyboard, so a scripted "key M" mutes too.</summary>
public sealed class DesktopKeySourceTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Held keys and queued presses are kept apart on purpose: a tap shorter than a frame is in the
    /// queue but no longer held when the frame looks.
    /// </summary>
    private sealed class FakeKeyboard : IRawKeyboard
    {
        public HashSet<KeyboardKey> Held { get; } = new();

        public Queue<KeyboardKey> Pressed { get; } = new();

        public bool IsDown(KeyboardKey key) => Held.Contains(key);

        /// <summary>
        /// Zero means the queue is empty, so a caller can take presses until it gets one.
        /// </summary>
        public int NextPressed() => Pressed.Count == 0 ? 0 : (int)Pressed.Dequeue();
    }

    /// <summary>Each frame: "p" a press queued, "h" the key held at frame time. What the world's keyboard reads.</summary>
    [Theory]
    [InlineData("p", "v#^")]
    [InlineData("ph,h,", "v#,#,.^")]
    [InlineData("p,,p", "v#^,.,v#^")]
    [InlineData("h,h", "v#,#")]
    [InlineData(",", ".,.")]
    public void Presses_come_from_the_queue_and_taps_within_a_frame_count(string frames, string expected)
    {
        var raw = new FakeKeyboard();
        _h.World.Keys.Source = new DesktopKeySource(raw);
        var seen = new List<string>();
        // Split keeps empty entries, so "p,,p" is three frames with nothing in the middle one, and
        // "," is two idle frames.
        foreach (var frame in frames.Split(','))
        {
            // Only the held keys are reset here. The queue is left for the source to empty, and a
            // press it failed to take would show up again in the next frame.
            raw.Held.Clear();
            if (frame.Contains('p'))
            {
                raw.Pressed.Enqueue(KeyboardKey.M);
            }

            if (frame.Contains('h'))
            {
                raw.Held.Add(KeyboardKey.M);
            }

            _h.Frame();
            var k = _h.World.Keys;
            // v is went down, # or . is down or not, ^ is went up. A queued press that is not held
            // gives "v#^" in one frame, while "ph,h," gives "v#", "#" and then ".^".
            seen.Add((k.WentDown(Key.M) ? "v" : "") + (k.IsDown(Key.M) ? "#" : ".") + (k.WentUp(Key.M) ? "^" : ""));
        }

        Assert.Equal(expected, string.Join(',', seen));
    }

    [Fact]
    public void A_key_moved_to_m_mutes_and_m_itself_no_longer_does()
    {
        var raw = new FakeKeyboard();
        _h.World.Keys.Source = new DesktopKeySource(raw);
        // From here the physical N stands for the game's M, so the first press, of the physical M,
        // must not mute.
        _h.World.Keys.Bindings.Rebind([(Key.M, Key.N)]);
        var mute = new MuteKey();
        raw.Pressed.Enqueue(KeyboardKey.M);
        _h.Frame();
        mute.Frame(_h.World);
        Assert.False(_h.World.Audio.Muted);

        raw.Pressed.Enqueue(KeyboardKey.N);
        raw.Held.Add(KeyboardKey.N);
        _h.Frame();
        mute.Frame(_h.World);
        Assert.True(_h.World.Audio.Muted);
        // The world's keyboard answers by the game's key, not the physical one: with N held, M
        // reads as down and N does not.
        Assert.True(_h.World.Keys.IsDown(Key.M));
        Assert.False(_h.World.Keys.IsDown(Key.N));
    }

    [Fact]
    public void A_quick_tap_of_m_mutes_every_time()
    {
        var raw = new FakeKeyboard();
        _h.World.Keys.Source = new DesktopKeySource(raw);
        var mute = new MuteKey();
        for (var i = 0; i < 4; i++)
        {
            raw.Pressed.Enqueue(KeyboardKey.M);
            _h.Frame();
            mute.Frame(_h.World);
            // The taps come in consecutive frames with no idle frame between, and each must
            // toggle: muted after the first, not after the second, and so on.
            Assert.Equal(i % 2 == 0, _h.World.Audio.Muted);
        }
    }

    [Fact]
    public void A_scripted_key_m_mutes()
    {
        var errors = new List<string>();
        var script = InputScript.Parse("0.05 key M", errors)!;
        // As in the window: the script plays under the device's touches and keys.
        var scripted = new ScriptedTouchSource(_h.World, script);
        _h.World.Input.Source = scripted;
        // The fake keyboard stays empty, so the M that mutes can only have come from the script.
        _h.World.Keys.Source = new DesktopKeySource(new FakeKeyboard()) { Script = scripted };
        var mute = new MuteKey();
        for (var i = 0; i < 6; i++)
        {
            _h.Frame();
            mute.Frame(_h.World);
        }

        Assert.True(_h.World.Audio.Muted);
        // Three toggles would also end muted, so the single log line is what shows that the key
        // acted once.
        Assert.Single(_h.Log.At(LogLevel.Info), l => l.Contains("muted", StringComparison.Ordinal));
    }
}
