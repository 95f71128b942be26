using HushHouse.Engine;
using HushHouse.Engine.Content;

namespace HushHouse.Authoring;

/// <summary>
/// The houses of a resources folder: every "Houses/House_NNN.json" and the stage "Stages/Stage_NNN.json" made from
/// it. <see cref="Validate"/> is what the content check adds for houses.
/// </summary>
public static class HouseContent
{
    public const string Folder = "Houses";

    /// <summary>The stage's name for a house's name: "House_001" → "Stage_001".</summary>
    public static string StageName(string houseName) => "Stage_" + houseName["House_".Length..];

    /// <summary>The house names ("House_001") in the world's resources folder, in order.</summary>
    public static List<string> HouseNames(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var folder = world.Content.Root is null ? null : Path.Combine(world.Content.Root, Folder);
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }

        var names = Directory.GetFiles(folder, "House_*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// One line for each folder named like a house plan ("Houses/House_006.json/"): it is no plan and nothing builds
    /// from it, which a person who made it by mistake should hear of rather than find a house silently missing.
    /// </summary>
    public static List<string> StrayFolders(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var folder = world.Content.Root is null ? null : Path.Combine(world.Content.Root, Folder);
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }

        var names = Directory.GetDirectories(folder, "House_*.json").Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names.Select(n => $"{Folder}/{n}: a folder, not a house plan; nothing is built from it").ToList();
    }

    /// <summary>
    /// One line when the plan file <paramref name="name"/> ("House_001") does not read through the plan reader (the
    /// editor's, <see cref="PlanFormat"/>) as the content loaded it into <paramref name="plan"/>: refused there, or
    /// making another house. Null when both readers agree, which they must: a plan that passes here and breaks in the
    /// editor (or the other way round) is what two readers disagreeing looks like.
    /// </summary>
    public static string? ReadsDifferently(World world, string name, HousePlan plan)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(plan);
        var file = $"{Folder}/{name}.json";
        var doc = PlanFile.Open(Path.Combine(world.Content.Root!, Folder, name + ".json"), out var error);
        if (doc is null)
        {
            var own = name + ".json: ";
            return $"{file}: {(error.StartsWith(own, StringComparison.Ordinal) ? error[own.Length..] : error)}";
        }

        var stage = StageName(name);
        return HouseBuilder.Build(doc.ToHousePlan(), stage, withNavData: false) == HouseBuilder.Build(plan, stage, withNavData: false)
            ? null
            : $"{file}: the house editor reads another house from it than the house tool does";
    }

    /// <summary>
    /// One line per problem: a plan that breaks a house rule, or a committed stage template that is not what its plan
    /// makes (edited by hand, or the plan changed without running the house tool). A plan that does not load at all
    /// is reported by the content check itself.
    /// </summary>
    public static List<string> Validate(World world)
    {
        var problems = StrayFolders(world);
        foreach (var name in HouseNames(world))
        {
            var planPath = $"{Folder}/{name}";
            var plan = world.Content.Load<HousePlan>(planPath);
            if (plan is null)
            {
                continue;
            }

            if (ReadsDifferently(world, name, plan) is string differs)
            {
                problems.Add(differs);
                continue;
            }

            var rules = HouseRules.Check(plan, planPath + ".json", world.Content);
            problems.AddRange(rules);
            if (rules.Count > 0)
            {
                continue;
            }

            var stageName = StageName(name);
            var stageFile = Path.Combine(world.Content.Root!, "Stages", stageName + ".json");
            var stageBytes = SafeFile.Read(stageFile, ContentValidator.MaxFileBytes).Bytes;
            if (stageBytes is null || System.Text.Encoding.UTF8.GetString(stageBytes) != HouseBuilder.Build(plan, stageName))
            {
                problems.Add($"Stages/{stageName}.json: not what {planPath}.json makes; run: dotnet run --project tools/HouseBuilder");
            }
        }

        return problems;
    }
}
