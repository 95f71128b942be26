using System.Text;
using HushHouse.Authoring;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Game.Flow;

namespace HushHouse.Editor;

/// <summary>
/// The plan being edited as a stage the game loads like a shipped one: the house compiler's template and its baked
/// nav data (<see cref="HouseStage"/>), put in memory at "Stages/Stage_900" of the world's content — nothing is
/// written into the game's folder.
/// </summary>
public static class EditorStage
{
    /// <summary>The stage number a player's house plays as: past any the game ships.</summary>
    public const int Number = 900;

    public static string Name => "Stage_" + Number.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    public static string Path => "Stages/" + Name;

    /// <summary>Builds and bakes the plan (headless work, no world needed beyond its content); null with the reason.</summary>
    public static HouseStage? Make(HushHouse.Engine.World world, PlanDocument doc, out string error)
    {
        ArgumentNullException.ThrowIfNull(doc);
        return HouseStage.Make(world, doc.ToHousePlan(), Name, out error);
    }

    /// <summary>Puts a made stage into <paramref name="content"/> at <see cref="Path"/>, its nav data first.</summary>
    public static void Provide(ContentStore content, HouseStage stage)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(stage);
        content.Provide(Path, NavData.FileExtension, stage.Nav);
        content.Provide(Path, ".json", Encoding.UTF8.GetBytes(stage.Text));
    }

    /// <summary>Builds, bakes and provides the plan; null with the reason when it cannot be made.</summary>
    public static HouseStage? Provide(HushHouse.Engine.World world, PlanDocument doc, out string error)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stage = Make(world, doc, out error);
        if (stage is not null)
        {
            Provide(world.Content, stage);
        }

        return stage;
    }

    /// <summary>Plays the provided stage in the normal game: a kept <see cref="OneOffStage"/> with the button back to
    /// the editor on <paramref name="planFile"/>, then the game scene (through the start-up scene when this run had none).</summary>
    public static BackToEditor Play(HushHouse.Engine.World world, string planFile)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (OneOffStage.Instance is { } old && !old.IsDestroyed)
        {
            old.SceneObject.Destroy();
        }

        var holder = world.CreateObject("OneOffStage");
        holder.Add<OneOffStage>().stage = Number;
        var back = holder.Add<BackToEditor>();
        back.planFile = planFile;
        world.Scenes.Keep(holder);
        world.Scenes.Load(SceneManager.Instance is { IsDestroyed: false } ? "InGame" : InGameScene.StartupScene);
        return back;
    }
}
