using System.Runtime.CompilerServices;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Game.Flow;

/// <summary>
/// The player's text size on the screens: every label of the live canvases (their hidden screens included) is drawn
/// at its authored size times the chosen scale, eased so that the longest button texts still fit their buttons.
/// </summary>
public static class MenuText
{
    // How much of the world labels' growth the menus take: their texts are big already and sit in fixed buttons.
    private const float Share = 0.6f;

    private static readonly ConditionalWeakTable<UiLabel, StrongBox<float>> Authored = new();

    /// <summary>The scale the menus' texts are drawn at for a text size of <paramref name="scale"/>.</summary>
    public static float MenuScale(float scale) => 1f + ((MathF.Max(1f, scale) - 1f) * Share);

    public static void Apply(World world, float scale)
    {
        var canvases = new List<UiCanvas>();
        world.FindAllActive(canvases);
        var labels = new List<UiLabel>();
        foreach (var canvas in canvases)
        {
            canvas.SceneObject.FindAllInTree(labels, includeInactive: true);
        }

        var menu = MenuScale(scale);
        foreach (var label in labels)
        {
            var size = Authored.GetValue(label, l => new StrongBox<float>(l.FontSize)).Value;
            label.FontSize = size * menu;
        }
    }
}
