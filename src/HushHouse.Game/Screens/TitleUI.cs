using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game.Screens;

/// <summary>
/// The title screen: any OK-role button (PLAY) plays the start sound and closes it. Its other buttons (Houses,
/// Options, Quit) hand their names to <see cref="Choice"/> with the button sound; the title stays up.
/// </summary>
public class TitleUI : ClosableScreen
{
    /// <summary>The PLAY button, focused when the title is shown, so Enter plays at once.</summary>
    public UiButton? playButton;

    /// <summary>Called with the name of a button other than PLAY.</summary>
    public Action<string>? Choice { get; set; }

    /// <summary>Stores <paramref name="closeCallback"/>, then activates the screen.</summary>
    public void Show(Action closeCallback)
    {
        Open(closeCallback);
        World.Ui.Focus(playButton);
    }

    protected override void OnClickOK(UiButton b, int index) => CloseBy(b, SE.SE_010_start_button);

    protected override void OnClickOther(UiButton b, int index)
    {
        Events.GameEvents.Raise(World, new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        AudioManager.EasyPlaySe(SE.SE_100_button);
        Choice?.Invoke(b.SceneObject.Name);
    }
}
