using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>
/// A menu of named buttons (the pause screen, the options, the question before quitting): every button's click
/// hands its object's name to <see cref="Choice"/>, with the button sound. Shown and hidden by whoever owns the
/// menu; showing it gives the keyboard focus to its first button, so the keys and a gamepad work at once.
/// </summary>
public class MenuScreen : UIBase
{
    /// <summary>The first button, focused when the menu is shown.</summary>
    public UiButton? firstButton;

    /// <summary>Called with the name of the button clicked.</summary>
    public Action<string>? Choice { get; set; }

    public bool IsShown => SceneObject.ActiveInHierarchy;

    public void Show()
    {
        SceneObject.SetActive(true);
        GameEvents.Raise(World, new ScreenShown(SceneObject.Name));
        World.Ui.Focus(firstButton);
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            GameEvents.Raise(World, new ScreenClosed(SceneObject.Name));
        }
    }

    /// <summary>Writes <paramref name="text"/> into the label of the button <c>Panel/</c><paramref name="button"/> (its "Text" child).</summary>
    public void SetButtonText(string button, string text)
    {
        var label = SceneObject.FindChild("Panel/" + button + "/Text")?.Get<UiLabel>();
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>Writes <paramref name="text"/> into the label <c>Panel/</c><paramref name="name"/>.</summary>
    public void SetLabelText(string name, string text)
    {
        var label = SceneObject.FindChild("Panel/" + name)?.Get<UiLabel>();
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    protected override void OnClickOther(UiButton b, int index) => Choose(b);

    protected override void OnClickBack(UiButton b, int index) => Choose(b);

    protected override void OnClickOK(UiButton b, int index) => Choose(b);

    private void Choose(UiButton b)
    {
        GameEvents.Raise(World, new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        AudioManager.EasyPlaySe(SE.SE_100_button);
        Choice?.Invoke(b.SceneObject.Name);
    }
}
