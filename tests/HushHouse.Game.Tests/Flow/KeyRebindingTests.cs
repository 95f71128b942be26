/*
 * Checks that a key chosen for an action takes over from that action's own key, from the stored
 * settings up to the running game. A choice is stored as an integer key code under "key" plus the
 * action's name, and KeyChoices.Read turns those settings into a full set, falling back where a
 * code cannot be used. ApplyTo puts the set into the keyboard's Bindings, whose ToGame maps a
 * device key to the own key of the action it was chosen for. The smaller tests exercise these
 * steps alone; the last two feed device keys to the shipped game and look at its scenes, labels
 * and settings.
 */
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;
using HushHouse.Tests.Shared;

namespace HushHouse.Game.Tests.Flow;

/// <summary>A key of the player's own acts wherever the action's own key did, and the own key no longer does.</summary>
public sealed class KeyRebindingTests
{
    /// <summary>Stored "action=code" pairs, the keys they read as (Up, Down, Left, Right, Grab, Pause, Mute) and the warnings.</summary>
    [Theory]
    [InlineData("", "W S A D Space P M", 0)]
    [InlineData("Up=73,Grab=74", "I S A D J P M", 0)]
    [InlineData("Up=83,Down=87", "S W A D Space P M", 0)]
    [InlineData("Up=999", "W S A D Space P M", 1)]
    [InlineData("Up=265", "W S A D Space P M", 1)] // the arrow Up, which stays the menus' own
    [InlineData("Mute=256", "W S A D Space P M", 1)] // Escape
    [InlineData("Up=0,Mute=-5", "W S A D Space P M", 2)]
    [InlineData("Grab=87", "W S A D Space P M", 1)] // W is Up's
    [InlineData("Up=80,Pause=87", "P S A D Space W M", 0)]
    public void Stored_keys_read_back_and_damaged_ones_fall_back_with_a_warning(string stored, string expected, int warnings)
    {
        using var w = new GameWorld();
        // RemoveEmptyEntries makes the empty row store nothing, so it reads as the plain defaults
        // without a warning.
        foreach (var pair in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, code) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            w.World.Settings.SetInt("key" + name, code);
        }

        // Clashes are judged on the whole set, not pair by pair: "Up=80,Pause=87" trades P and W
        // and is accepted, while "Grab=87" alone meets Up still on W, so Grab falls back to Space
        // with one warning.
        var keys = KeyChoices.Read(w.World);

        Assert.Equal(expected, string.Join(' ', KeyChoices.All.Select(a => keys[a])));
        Assert.Equal(warnings, w.Log.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void Chosen_keys_are_written_read_back_and_reset()
    {
        using var w = new GameWorld();
        var keys = new KeyChoices();
        // Up leaves W for I, which no action had, so nothing is traded; the refused arrow below
        // leaves Mute on M, and the set reads "I S A D P Space M".
        keys.Choose(KeyAction.Up, Key.I);
        keys.Choose(KeyAction.Grab, Key.P); // Pause had P: it takes Space
        keys.Choose(KeyAction.Mute, Key.Up); // the arrows stay the menus' own
        keys.Write(w.World);

        var read = KeyChoices.Read(w.World);
        Assert.Equal("I S A D P Space M", string.Join(' ', KeyChoices.All.Select(a => read[a])));
        Assert.False(read.AreDefaults);

        read.Reset();
        Assert.True(read.AreDefaults);
        // No warning here means that the traded keys passed the clash check when they were read
        // back.
        Assert.Empty(w.Log.At(LogLevel.Warning));
    }

    /// <summary>With Up on I and Grab and Pause swapped: what each device key stands for.</summary>
    [Theory]
    [InlineData(Key.I, Key.W)]
    [InlineData(Key.W, Key.None)]
    [InlineData(Key.P, Key.Space)]
    [InlineData(Key.Space, Key.P)]
    [InlineData(Key.S, Key.S)]
    [InlineData(Key.Up, Key.Up)]
    [InlineData(Key.Enter, Key.Enter)]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.F, Key.F)]
    public void A_device_key_stands_for_the_game_key_chosen_for_it(Key device, Key game)
    {
        var keys = new KeyChoices();
        // Nobody takes over W when Up leaves it, hence Key.None for W in the rows above; choosing
        // P for Grab gives Pause Space, so those two translate crosswise.
        keys.Choose(KeyAction.Up, Key.I);
        keys.Choose(KeyAction.Grab, Key.P);
        var state = new KeyboardState();
        keys.ApplyTo(state.Bindings);

        Assert.Equal(game, state.Bindings.ToGame(device));
        state.Bindings.Suspended = true;
        Assert.Equal(device, state.Bindings.ToGame(device));
    }

    [Fact]
    public void Rebound_keys_press_play_pause_and_resume_and_the_own_keys_do_nothing()
    {
        using var w = new GameWorld(RepoContent.Root);
        // The choices are stored before StartGame so that the title screen already works with
        // them; the letters serve as key codes.
        w.World.Settings.SetInt(KeyChoices.SettingKey(KeyAction.Grab), 'J');
        w.World.Settings.SetInt(KeyChoices.SettingKey(KeyAction.Pause), 'K');
        w.World.Settings.SetInt(KeyChoices.SettingKey(KeyAction.Mute), 'N');
        w.StartGame("");
        var device = new QueuedKeys { FromDevice = true };
        w.World.Keys.Source = device;
        w.Seconds(1f);

        // Queues one key, then runs the game for the given seconds so that the key is heard and
        // its effect can settle before the next assertion.
        void Press(Key key, float then = 1.5f)
        {
            device.Next.Add(key);
            w.Seconds(then);
        }

        // Space has lost its meaning to J, so it must not press the title's button; J then gets
        // three seconds, as play has to be reached before the state is read.
        Press(Key.Space);
        Assert.NotEqual(InGameScene.State.InGame, InGameScene.I!.state);
        Press(Key.J, 3f);
        Assert.Equal(InGameScene.State.InGame, InGameScene.I!.state);

        // The pause key is a toggle: P, its former key, leaves the game running, the first K
        // pauses and the second resumes.
        Press(Key.P, 0.5f);
        Assert.False(PauseMenu.I!.Paused);
        Press(Key.K, 0.5f);
        Assert.True(PauseMenu.I!.Paused);
        // The text is copied while the menu is open and before InUse is set, so the assertions
        // below see the label as the pause left it.
        var controls = w.World.FindObject("Canvas/Pause/Panel/Controls")!.Get<Engine.UI.UiLabel>()!.Text;
        ControlsText.InUse = InputKind.Mouse;
        Assert.Contains("J or Enter: grab", controls);
        Assert.Contains("Esc or K: pause", controls);
        Press(Key.K, 0.5f);
        Assert.False(PauseMenu.I!.Paused);

        // The muted sign names the key that unmutes.
        w.World.Audio.Muted = true;
        // The sign is given two frames to follow the Muted flag before its text is read.
        w.Frames(2);
        Assert.Equal("MUTED (N)", w.World.FindObject("Hud/Muted/Text")!.Get<Engine.UI.UiLabel>()!.Text);
        w.World.Audio.Muted = false;

        // Another scene (the house editor's) has every key as itself again.
        w.World.Scenes.LoadNow("Sandbox");
        w.Frames(2);
        Assert.Equal(Key.Space, w.World.Keys.Bindings.ToGame(Key.Space));
        Assert.Equal(Key.K, w.World.Keys.Bindings.ToGame(Key.K));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_keys_page_takes_a_new_key_cancels_on_escape_and_resets()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("");
        var device = new QueuedKeys { FromDevice = true };
        w.World.Keys.Source = device;
        w.Seconds(1f);

        void Press(Key key)
        {
            device.Next.Add(key);
            w.Frames(3);
        }

        // Looks the label up afresh on each call, so it gives the button's present text and not
        // one remembered from before a change.
        string Text(string button) => w.World.FindObject("Canvas/Keys/Panel/" + button + "/Text")!.Get<Engine.UI.UiLabel>()!.Text;

        w.World.FindObject("Canvas/Title/Btn_Options")!.Get<Engine.UI.UiButton>()!.Click();
        w.Frames(3);
        w.World.FindObject("Canvas/Options/Panel/Keys")!.Get<Engine.UI.UiButton>()!.Click();
        w.Frames(3);
        Assert.Equal("Run up: W", Text("KeyUp"));

        // Enter chooses the focused action; the arrows and Enter are not heard as its new key, I is.
        Press(Key.Enter);
        // The action's button is hidden while the page waits for its new key, which is how the
        // test tells waiting from plain focus.
        Assert.False(w.World.FindObject("Canvas/Keys/Panel/KeyUp")!.ActiveSelf);
        Press(Key.Enter);
        Press(Key.Down);
        Press(Key.I);
        Assert.Equal("Run up: I", Text("KeyUp"));
        Assert.Equal('I', w.World.Settings.GetInt("keyUp", 0));
        Assert.Equal(Key.W, w.World.Keys.Bindings.ToGame(Key.I));

        // W is nobody's key now, yet it can be chosen; Escape leaves Grab as it was.
        Press(Key.Down);
        Press(Key.Space);
        Press(Key.W);
        Assert.Equal("Run down: W", Text("KeyDown"));
        // Focus goes on from Run down past left and right to Grab, one step a press; the hidden
        // KeyGrab button confirms it arrived there.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Space);
        Assert.False(w.World.FindObject("Canvas/Keys/Panel/KeyGrab")!.ActiveSelf);
        // While a key is awaited, Escape ends only the waiting: the page stays open and the
        // translation of keys is on again.
        Press(Key.Escape);
        Assert.Equal("Grab: Space", Text("KeyGrab"));
        Assert.True(w.World.FindObject("Canvas/Keys")!.ActiveSelf);
        Assert.False(w.World.Keys.Bindings.Suspended);

        w.World.FindObject("Canvas/Keys/Panel/Reset")!.Get<Engine.UI.UiButton>()!.Click();
        w.Frames(2);
        Assert.Equal("Run up: W", Text("KeyUp"));
        // The fallback of 0 would fail this, so a reset must write the default code to the
        // settings and not merely drop the chosen one.
        Assert.Equal('W', w.World.Settings.GetInt("keyUp", 0));
        Assert.Equal(Key.W, w.World.Keys.Bindings.ToGame(Key.W));

        // With no key awaited, the same Escape closes the page and uncovers the options.
        Press(Key.Escape);
        Assert.False(w.World.FindObject("Canvas/Keys")!.ActiveSelf);
        Assert.True(w.World.FindObject("Canvas/Options")!.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}
