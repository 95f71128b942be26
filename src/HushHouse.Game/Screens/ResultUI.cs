using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game.Screens;

/// <summary>The stage-clear screen: only the button named exactly "Continue" closes it, with the button sound.</summary>
public class ResultUI : ClosableScreen
{
    public const string ContinueButton = "Continue";

    /// <summary>Stores <paramref name="closeCallback"/> and activates the screen; <paramref name="score"/> is not shown.</summary>
    public void Show(float score, Action closeCallback) => Open(closeCallback);

    /// <summary>The whole name is compared, case-sensitively ("continue" does nothing); other buttons log nothing.</summary>
    protected override void OnClickOther(UiButton b, int index)
    {
        if (IsNamed(b, ContinueButton))
        {
            CloseBy(b, SE.SE_100_button);
        }
    }
}
