using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;

namespace HushHouse.Game.Feedback;

/// <summary>
/// What stays on screen during play beside the clock: the stage's number, a pause button for the mouse and touch
/// (a press on it is the UI's, so it never reaches the player), and a sign while the sound is muted (on every
/// screen: a player who pressed M by chance sees why it went quiet). Also notes the input in use for the controls
/// the pause screen shows.
/// </summary>
/// <remarks>On a canvas of its own under the screens' canvas, without keyboard focus, so every key stays the game's. Main thread only.</remarks>
public sealed class PlayHud : Component, IGameEventListener
{
    [Authored] private UiButton? pauseButton;
    [Authored] private SceneObject? muteSign;
    [Authored] private UiLabel? stageLabel;

    private Action? onPause;
    private Engine.Input.Key signKey = KeyChoices.Default(KeyAction.Mute);

    protected override void OnEnabled()
    {
        GameEvents.AddListener(World, this);
        onPause ??= PausePressed;
        pauseButton?.AddClickListener(onPause);
    }

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        if (pauseButton.Exists() && onPause is not null)
        {
            pauseButton!.RemoveClickListener(onPause);
        }
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(FlowStateChanged) && GameEvents.As<T, FlowStateChanged>(in e).State == InGameScene.State.InGame)
        {
            var stages = StageManager.Instance;
            if (stages.Exists() && stageLabel.Exists())
            {
                stageLabel!.SetNumber(stages!.Stage, "Stage {0}");
            }
        }
    }

    protected override void OnFrame()
    {
        ControlsText.Notice(World);
        var scene = InGameScene.I;
        var playing = scene.Exists() && scene!.state == InGameScene.State.InGame && PauseMenu.I is not { Paused: true };
        Show(pauseButton?.SceneObject, playing);
        Show(stageLabel?.SceneObject, playing);
        Show(muteSign, World.Audio.Muted);
        if (World.Audio.Muted && PauseMenu.I is { } menu && menu.Options.Keys[KeyAction.Mute] != signKey)
        {
            NameMuteKey(menu.Options.Keys[KeyAction.Mute]);
        }
    }

    // The sign names the key that unmutes; a long name (Left Ctrl) would not fit its plate, so it goes unnamed then.
    private void NameMuteKey(Engine.Input.Key key)
    {
        signKey = key;
        var label = muteSign?.FindChild("Text")?.Get<UiLabel>();
        var name = KeyChoices.Name(key);
        if (label is not null)
        {
            label.Text = name.Length <= 5 ? $"MUTED ({name})" : "MUTED";
        }
    }

    private void PausePressed() => PauseMenu.I?.Pause("button");

    private static void Show(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }
}
