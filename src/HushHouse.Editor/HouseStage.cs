using System.Text;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;

namespace HushHouse.Editor;

/// <summary>
/// Turns the plan being edited into a stage the game loads like a shipped one: the house compiler's template and
/// its baked nav data, put in memory at "Stages/Stage_NNN" of the world's content (nothing is written to the
/// game's folder).
/// </summary>
public static class HouseStage
{
    /// <summary>The stage number a player's house plays as: past any the game ships.</summary>
    public const int Number = 900;

    public static string Name => "Stage_" + Number.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stage's template text (the house compiler's).</summary>
    public static string Template(PlanDocument doc) => HouseBuilder.Build(doc.ToHousePlan(), Name);

    /// <summary>Builds and bakes the plan into <paramref name="content"/>; null with the reason when the bake fails.</summary>
    public static NavData? Provide(ContentStore content, PlanDocument doc, out string error)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(doc);
        var path = "Stages/" + Name;
        // The template names its nav data, which the bake is still to make: an empty one stands in meanwhile.
        content.Provide(path, NavData.FileExtension, new NavData(1f, 0f, 0f, 1, 1, 0f, 0f, []).ToBytes());
        content.Provide(path, ".json", Encoding.UTF8.GetBytes(Template(doc)));
        var template = content.Load<Template>(path);
        if (template is null)
        {
            error = "the house compiler's stage did not load";
            return null;
        }

        var data = NavBaker.Bake(template.Root, out error);
        if (data is not null)
        {
            content.Provide(path, NavData.FileExtension, data.ToBytes());
        }

        return data;
    }
}
