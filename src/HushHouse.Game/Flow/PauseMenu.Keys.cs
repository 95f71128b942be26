using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Events;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Flow;

// The options' Keys page: an action chosen, the next key pressed becomes its key; Reset keys; all kept in the settings.
public sealed partial class PauseMenu
{
    private void OpenKeys()
    {
        optionsUI?.Hide();
        ShowKeyTexts();
        keysUI?.Show();
    }

    private void CloseKeys()
    {
        StopChoosing();
        keysUI?.Hide();
        ShowOptionTexts();
        optionsUI?.Show();
        World.Ui.Focus(optionsUI?.SceneObject.FindChild("Panel/Keys")?.Get<Engine.UI.UiButton>());
    }

    private void OnKeysChoice(string name)
    {
        if (name == "Done")
        {
            CloseKeys();
            return;
        }

        if (name == "Reset")
        {
            options.Keys.Reset();
            SaveKeys(null);
            return;
        }

        if (!KeyChoices.TryActionOf(name, out var action) || keysUI is null)
        {
            return;
        }

        // The buttons go while the key is awaited, so the key chosen (Space, say) cannot press one of them too; the
        // keys stand for themselves meanwhile, so a key that does nothing now can be chosen, and a recording of this
        // page replays the very keys pressed. The press that chose the action is this frame's, not the new key.
        choosing = action;
        chooseFrom = World.Clock.FrameCount + 1;
        World.Keys.Bindings.Suspended = true;
        ShowKeyButtons(false);
        keysUI.SetLabelText("Prompt", $"Press the new key for\n{KeyChoices.Describe(action)}\n\n(Esc cancels)");
    }

    private void ChooseKey(KeyAction action)
    {
        var keys = World.Keys;
        if (World.Clock.FrameCount < chooseFrom)
        {
            return;
        }

        if (keys.WentDown(Key.Escape))
        {
            StopChoosing();
            return;
        }

        for (var k = Key.A; k <= Key.RightControl; k++)
        {
            // The arrows, Enter and Escape stay the menus' own and are not heard here.
            if (keys.WentDown(k) && KeyChoices.CanChoose(k))
            {
                options.Keys.Choose(action, k);
                StopChoosing();
                SaveKeys(action);
                return;
            }
        }
    }

    private void StopChoosing()
    {
        if (choosing is not { } action)
        {
            return;
        }

        choosing = null;
        World.Keys.Bindings.Suspended = false;
        ShowKeyButtons(true);
        World.Ui.Focus(keysUI?.SceneObject.FindChild("Panel/" + KeyChoices.ButtonName(action))?.Get<Engine.UI.UiButton>());
    }

    private void SaveKeys(KeyAction? action)
    {
        options.Keys.ApplyTo(World.Keys.Bindings);
        options.Write(World);
        foreach (var a in KeyChoices.All)
        {
            if (action is null || a == action)
            {
                GameEvents.Raise(World, new SettingWritten(KeyChoices.SettingKey(a), KeyChoices.Code(options.Keys[a])));
            }
        }

        ShowKeyTexts();
    }

    private void ShowKeyButtons(bool shown)
    {
        var panel = keysUI?.SceneObject.FindChild("Panel");
        if (panel is null)
        {
            return;
        }

        foreach (var a in KeyChoices.All)
        {
            panel.FindChild(KeyChoices.ButtonName(a))?.SetActive(shown);
        }

        panel.FindChild("Reset")?.SetActive(shown);
        panel.FindChild("Done")?.SetActive(shown);
        panel.FindChild("Prompt")?.SetActive(!shown);
    }

    private void ShowKeyTexts()
    {
        if (keysUI is null)
        {
            return;
        }

        foreach (var a in KeyChoices.All)
        {
            keysUI.SetButtonText(KeyChoices.ButtonName(a), $"{KeyChoices.Describe(a)}: {KeyChoices.Name(options.Keys[a])}");
        }
    }
}
