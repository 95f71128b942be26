using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>The stage-clear screen: only the button named exactly "Continue" closes it, with the button sound.</summary>
public class ResultUI : UIBase
{
    public const string ContinueButton = "Continue";

    /// <summary>Runs once the screen has been deactivated by its button.</summary>
    public Action? closeCallback;

    /// <summary>Stores <paramref name="closeCallback"/> and activates the screen; <paramref name="score"/> is not shown.</summary>
    public void Show(float score, Action closeCallback)
    {
        this.closeCallback = closeCallback;
        SceneObject.SetActive(true);
        GameEvents.Raise(new ScreenShown(SceneObject.Name));
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        GameEvents.Raise(new ScreenClosed(SceneObject.Name));
        closeCallback?.Invoke();
    }

    /// <summary>The whole name is compared, case-sensitively ("continue" does nothing); other buttons log nothing.</summary>
    protected override void OnClickOther(UiButton b, int index)
    {
        if (!string.Equals(b.SceneObject.Name, ContinueButton, StringComparison.Ordinal))
        {
            return;
        }

        GameEvents.Raise(new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        AudioManager.EasyPlaySe(SE.SE_100_button);
        Hide();
    }
}
