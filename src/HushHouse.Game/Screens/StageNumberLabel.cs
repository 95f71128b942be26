using System.Globalization;
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.House;

namespace HushHouse.Game.Screens;

/// <summary>
/// Writes the current stage's number into a label each time its object is shown, so a result or game-over screen
/// says which stage it was; "{0}" in <see cref="format"/> is the number. Without a stage manager it writes nothing.
/// </summary>
[Companion(typeof(UiLabel))]
public sealed class StageNumberLabel : Component
{
    public string format = "Stage {0}";

    protected override void OnEnabled()
    {
        var stages = StageManager.Instance;
        var label = Get<UiLabel>();
        if (stages.Exists() && label is not null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, format, stages.Stage);
        }
    }
}
