using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;

namespace HushHouse.Authoring;

/// <summary>
/// A house made into its stage in memory: the template's text and its baked navigation data, both checked before
/// anything is written, and written so that a reader finds either the old stage or the new one, never a mix of a
/// new template beside data that failed to bake, nor a file cut off halfway.
/// </summary>
public sealed class HouseStage
{
    private HouseStage(string stageName, string text, byte[] nav, NavData data)
    {
        StageName = stageName;
        Text = text;
        Nav = nav;
        Data = data;
    }

    /// <summary>"Stage_001".</summary>
    public string StageName { get; }

    /// <summary>The stage template, as "Stages/Stage_001.json" holds it.</summary>
    public string Text { get; }

    /// <summary>The baked navigation data, as "Stages/Stage_001.nav" holds it.</summary>
    public byte[] Nav { get; }

    public NavData Data { get; }

    /// <summary>
    /// Builds and bakes <paramref name="plan"/> (which the caller has checked against the house rules) as the stage
    /// <paramref name="stageName"/> of <paramref name="world"/>'s resources; null with the reason when the template
    /// does not load or the bake fails. Reads and writes no file of the stage.
    /// </summary>
    public static HouseStage? Make(World world, HousePlan plan, string stageName, out string error)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(plan);
        var text = HouseBuilder.Build(plan, stageName);
        var errors = new List<ContentError>();
        var template = world.Content.BuildTemplate("Stages/" + stageName, HouseBuilder.Build(plan, stageName, withNavData: false), errors);
        if (template is null)
        {
            error = errors.Count > 0 ? string.Join("; ", errors) : "the stage template does not load";
            return null;
        }

        var data = NavBaker.Bake(template.Root, out error);
        if (data is null)
        {
            error = "nav bake failed: " + error;
            return null;
        }

        error = "";
        return new HouseStage(stageName, text, data.ToBytes(), data);
    }

    /// <summary>Whether the stage files under <paramref name="root"/> already hold exactly this stage.</summary>
    public (bool Template, bool Nav) SameAs(string root)
    {
        var (json, nav) = Files(root);
        // Read as any content is: a pipe or a device in their place is "not the same" and is never opened.
        var jsonBytes = SafeFile.Read(json, ContentValidator.MaxFileBytes).Bytes;
        var navBytes = SafeFile.Read(nav, ContentValidator.MaxFileBytes).Bytes;
        var sameJson = jsonBytes is not null && System.Text.Encoding.UTF8.GetString(jsonBytes) == Text;
        var sameNav = navBytes is not null && navBytes.AsSpan().SequenceEqual(Nav);
        return (sameJson, sameNav);
    }

    /// <summary>
    /// Writes both files under <paramref name="root"/>: each into a temporary file beside it first, then renamed into
    /// place, the navigation data before the template that refers to it. On a failure the temporary files go and
    /// what was there stays; the exception says why.
    /// </summary>
    public void Write(string root)
    {
        var (json, nav) = Files(root);
        SafeWrite.WriteAll([(nav, Nav), (json, System.Text.Encoding.UTF8.GetBytes(Text))]);
    }

    private (string Json, string Nav) Files(string root) =>
        (Path.Combine(root, "Stages", StageName + ".json"), Path.Combine(root, "Stages", StageName + NavData.FileExtension));
}
