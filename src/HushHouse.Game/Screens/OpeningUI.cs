using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Screens;

/// <summary>The paged introduction. (Compile stub.)</summary>
public class OpeningUI : UIBase
{
    public Action? closeCallback;

    public void Show(Action closeCallback)
    {
        this.closeCallback = closeCallback;
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        closeCallback?.Invoke();
    }
}
