using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// Sandbox only: a screen whose OK button (any button named like "Btn_OK") shows or hides <see cref="panel"/>,
/// which slides in by its own animation each time it is shown, and says so on <see cref="label"/>.
/// </summary>
public sealed class SandboxScreen : UIBase
{
    public SceneObject? panel;
    public UiLabel? label;

    public int OkClicks { get; private set; }

    protected override void OnClickOK(UiButton b, int index)
    {
        OkClicks++;
        if (panel.Exists())
        {
            panel.SetActive(!panel.ActiveSelf);
        }

        if (label.Exists())
        {
            label.Text = panel.Exists() && panel.ActiveSelf ? "Panel shown" : "Panel hidden";
        }
    }
}
