using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>
/// A screen that is shown with a closing callback and closed by one of its buttons: the button hides the screen
/// first and then calls back once, so the callback may show the next screen at once.
/// </summary>
public abstract class ClosableScreen : UIBase
{
    /// <summary>Runs once the screen has been deactivated by its button.</summary>
    public Action? closeCallback;

    /// <summary>Deactivates the screen, then runs the closing callback (which may show another screen at once).</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        GameEvents.Raise(World, new ScreenClosed(SceneObject.Name));
        closeCallback?.Invoke();
    }

    /// <summary>Stores <paramref name="callback"/>, then activates the screen.</summary>
    protected void Open(Action callback)
    {
        closeCallback = callback;
        SceneObject.SetActive(true);
        GameEvents.Raise(World, new ScreenShown(SceneObject.Name));
    }

    /// <summary>The screen acts on <paramref name="b"/>: its sound, if it has one, then <see cref="Hide"/>.</summary>
    protected void CloseBy(UiButton b, SE? sound = null)
    {
        GameEvents.Raise(World, new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        if (sound is { } se)
        {
            AudioManager.EasyPlaySe(se);
        }

        Hide();
    }

    /// <summary>Whether <paramref name="b"/>'s object is named exactly <paramref name="name"/> (letter case counts).</summary>
    protected static bool IsNamed(UiButton b, string name) => string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal);
}
