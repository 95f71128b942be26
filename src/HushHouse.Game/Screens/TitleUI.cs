using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game.Screens;

/// <summary>The title screen: any OK-role button plays the start sound and closes it.</summary>
public class TitleUI : ClosableScreen
{
    /// <summary>Stores <paramref name="closeCallback"/>, then activates the screen.</summary>
    public void Show(Action closeCallback) => Open(closeCallback);

    protected override void OnClickOK(UiButton b, int index) => CloseBy(b, SE.SE_010_start_button);
}
