using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>The game-over screen: only the button named exactly "Retry" closes it (silently).</summary>
public class GameOverUI : UIBase
{
    public const string RetryButton = "Retry";

    /// <summary>Runs once the screen has been deactivated by its button.</summary>
    public Action? closeCallback;

    public void Show(Action closeCallback)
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

    /// <summary>The whole name is compared, case-sensitively; any other button does nothing and logs nothing.</summary>
    protected override void OnClickOther(UiButton b, int index)
    {
        if (!string.Equals(b.SceneObject.Name, RetryButton, StringComparison.Ordinal))
        {
            return;
        }

        GameEvents.Raise(new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        Hide();
    }
}
