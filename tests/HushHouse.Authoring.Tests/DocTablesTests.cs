/*
 * Reads Markdown tables and one sentence from the docs, loads the matching content templates as
 * JSON, and compares the numbers. Table cuts a doc table into cells, Name, Float and Size turn
 * cells into values, and Template with Component finds the figures they restate. The table tests
 * first match the set of names, then the values row by row; Expect gathers mismatches in a list so
 * that one run reports them together.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace HushHouse.Authoring.Tests;

/// <summary>
/// The docs' tables that restate content (furniture footprints and examination times, the body, the weapons' figures)
/// say what the content files say today, and name every piece of content of their kind: a retuned template or a new
/// kind fails here until its doc row is mended too.
/// </summary>
public sealed partial class DocTablesTests
{
    /// <summary>
    /// The content root lies two folders below the repository root, which is where the docs folder
    /// is looked up.
    /// </summary>
    private static readonly string Repo = Path.GetFullPath(Path.Combine(RepoContent.Root, "..", ".."));

    [Fact]
    public void The_furniture_table_gives_every_kind_its_footprint_and_examination_time()
    {
        var rows = Table("docs/house.md", "| Template | Footprint (m) | Check (s) |");
        var kinds = Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Templates", "Furniture"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
        // Sorting both sides leaves the table free to order its rows, yet a missing, surplus or
        // repeated row fails. It runs before the loop, so each name looked up there has a template
        // file.
        Assert.Equal(kinds, rows.Select(r => Name(r[0])).Order(StringComparer.Ordinal).ToArray());
        var wrong = new List<string>();
        foreach (var row in rows)
        {
            var root = Template($"Templates/Furniture/{Name(row[0])}");
            Expect(wrong, row[0], "footprint", Size(row[1]), Floats(Component(root, "BoxCollider")["size"]));
            // Single numbers are wrapped in one-element arrays so that Expect serves both sizes
            // and times.
            Expect(wrong, row[0], "check time", [Float(row[2])], [Component(root, "ExaminedObject")["checkTime"]!.GetValue<float>()]);
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void The_body_is_as_big_and_takes_as_long_to_examine_as_docs_say()
    {
        var text = File.ReadAllText(Path.Combine(Repo, "docs", "house.md"));
        // The sentence must stand on one line in the pattern's exact wording; a rephrased or
        // wrapped sentence fails the next assertion instead of skipping the comparison.
        var said = BodySentence().Match(text);
        Assert.True(said.Success, "docs/house.md no longer says how big the body is and how long it takes to examine");
        var root = Template("Templates/House/Body");
        var wrong = new List<string>();
        Expect(wrong, "the body", "size", Size(said.Groups["size"].Value), Floats(Component(root, "BoxCollider")["size"]));
        Expect(wrong, "the body", "check time", [Float(said.Groups["seconds"].Value)], [Component(root, "ExaminedObject")["checkTime"]!.GetValue<float>()]);
        Assert.Empty(wrong);
    }

    [Fact]
    public void The_weapons_table_gives_every_weapon_its_motion_power_count_and_stun()
    {
        var rows = Table("docs/player.md", "| Template | Motion | `attackPower` | `attackCount` | `damageTime` |");
        var weapons = Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Weapons"), "*.json")
            .Select(f => "Weapons/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        // Rows here carry the whole content path, such as Weapons/Bat, where the furniture table
        // gives the bare file name.
        Assert.Equal(weapons, rows.Select(r => Name(r[0])).Order(StringComparer.Ordinal).ToArray());
        var wrong = new List<string>();
        foreach (var row in rows)
        {
            var weapon = Component(Template(Name(row[0])), "Weapon");
            if (Name(row[1]) != weapon["motionType"]!.GetValue<string>())
            {
                wrong.Add($"{row[0]}: motion {row[1]}, the template says {weapon["motionType"]}");
            }

            // The numbers are cell positions in the header searched for above, so moving a column
            // means changing both.
            foreach (var (column, field) in new[] { (2, "attackPower"), (3, "attackCount"), (4, "damageTime") })
            {
                Expect(wrong, row[0], field, [Float(row[column])], [weapon[field]!.GetValue<float>()]);
            }
        }

        Assert.Empty(wrong);
    }

    // The body rows of the table whose header row starts with header, each cut into its cells.
    private static List<string[]> Table(string doc, string header)
    {
        var lines = File.ReadAllLines(Path.Combine(Repo, doc));
        var at = Array.FindIndex(lines, l => l.StartsWith(header, StringComparison.Ordinal));
        Assert.True(at >= 0, $"{doc} has no table headed {header}");
        // Skips the header and the separator under it, and stops at the first line not starting
        // with a bar. A row "| `Bat` | 2 |" becomes the cells "`Bat`" and "2".
        return lines.Skip(at + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray()).ToList();
    }

    private static JsonNode Template(string path) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, path + ".json")))!;

    /// <summary>
    /// Single throws unless the root itself has exactly one component of that type; children are
    /// not searched.
    /// </summary>
    private static JsonNode Component(JsonNode root, string type) =>
        root["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == type)!;

    private static string Name(string cell) => cell.Trim('`');

    private static float Float(string text) => float.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits on the multiplication sign, not the letter x: "1.2 × 0.8" gives 1.2 and 0.8.
    /// </summary>
    private static float[] Size(string text) => text.Split('×').Select(Float).ToArray();

    private static float[] Floats(JsonNode? array) => array!.AsArray().Select(v => v!.GetValue<float>()).ToArray();

    private static void Expect(List<string> wrong, string what, string field, float[] said, float[] actual)
    {
        // Lengths are compared first because Zip stops at the shorter array and would let a
        // missing dimension pass.
        if (said.Length != actual.Length || said.Zip(actual).Any(p => MathF.Abs(p.First - p.Second) > 1e-4f))
        {
            wrong.Add($"{what}: docs say {field} {string.Join(" × ", said)}, the content says {string.Join(" × ", actual)}");
        }
    }

    [GeneratedRegex(@"The body \(`Templates/House/Body`\) is (?<size>[0-9. ×]+) m and examined in (?<seconds>[0-9.]+) s")]
    private static partial Regex BodySentence();
}
