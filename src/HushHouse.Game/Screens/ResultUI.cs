using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Screens;

/// <summary>The stage-clear screen. (Compile stub.)</summary>
public class ResultUI : UIBase
{
    public Action? closeCallback;

    public void Show(float score, Action closeCallback)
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
