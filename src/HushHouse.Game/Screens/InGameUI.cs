using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Screens;

/// <summary>The in-game screen with the stage clock. (Compile stub.)</summary>
public class InGameUI : UIBase
{
    public UiLabel? time;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void SetTime(int seconds)
    {
    }
}
