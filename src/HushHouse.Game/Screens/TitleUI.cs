using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>The title screen: any OK-role button plays the start sound and closes it.</summary>
public class TitleUI : UIBase
{
    /// <summary>Runs once the screen has been deactivated by its button.</summary>
    public Action? closeCallback;

    /// <summary>Stores <paramref name="closeCallback"/>, then activates the screen.</summary>
    public void Show(Action closeCallback)
    {
        this.closeCallback = closeCallback;
        SceneObject.SetActive(true);
        GameEvents.Raise(new ScreenShown(SceneObject.Name));
    }

    /// <summary>Deactivates the screen, then runs the closing callback (which may show another screen at once).</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        GameEvents.Raise(new ScreenClosed(SceneObject.Name));
        closeCallback?.Invoke();
    }

    protected override void OnClickOK(UiButton b, int index)
    {
        GameEvents.Raise(new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        AudioManager.EasyPlaySe(SE.SE_010_start_button);
        Hide();
    }
}
