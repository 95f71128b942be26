using HushHouse.Engine.UI;

namespace HushHouse.Game.Screens;

/// <summary>The game-over screen: only the button named exactly "Retry" closes it (silently).</summary>
public class GameOverUI : ClosableScreen
{
    public const string RetryButton = "Retry";

    /// <summary>Stores <paramref name="closeCallback"/>, then activates the screen.</summary>
    public void Show(Action closeCallback) => Open(closeCallback);

    /// <summary>The whole name is compared, case-sensitively; any other button does nothing and logs nothing.</summary>
    protected override void OnClickOther(UiButton b, int index)
    {
        if (IsNamed(b, RetryButton))
        {
            CloseBy(b);
        }
    }
}
