using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace HushHouse.Authoring.Tests;

/// <summary>
/// What the player must tell apart at a glance keeps a contrast of at least 3 : 1 (the WCAG ratio of relative
/// luminances) in every shipped house: an officer against a door it stands in and against every floor of the house,
/// and every weapon lying in the house against every floor of it. Read from the plans and templates as they are on
/// disk, so a new house or a repainted template is held too.
/// </summary>
public sealed class ColourContrastTests
{
    private const double Least = 3.0;

    private const string OfficerTemplate = "Police/Police_000";
    private const string DoorTemplate = "Templates/House/Door";
    private const string FloorTemplate = "Templates/House/Floor";

    public static TheoryData<string> Houses()
    {
        var houses = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Houses"), "House_*.json").Order(StringComparer.Ordinal))
        {
            houses.Add(Path.GetFileName(file));
        }

        return houses;
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void Officers_doors_floors_and_weapons_stay_apart(string house)
    {
        var plan = Load(Path.Combine("Houses", house));
        var officer = MainColour(Load(OfficerTemplate + ".json"));
        var door = MainColour(Leaf(Load(DoorTemplate + ".json")));
        var defaultFloor = MainColour(Load(FloorTemplate + ".json"));

        var floors = new List<(string Name, Vector3 Colour)>();
        foreach (var room in plan["rooms"]!.AsArray())
        {
            var floor = room!["floor"];
            floors.Add(($"floor of {room["name"]}", floor is null ? defaultFloor : Colour(floor)));
        }

        var weapons = new List<(string Name, Vector3 Colour)>();
        foreach (var item in plan["items"]?.AsArray() ?? [])
        {
            var path = (string)item!["template"]!;
            var template = Load(path + ".json");
            if (template["components"]?.AsArray().Any(c => (string?)c!["type"] == "Weapon") == true)
            {
                weapons.Add((path, MainColour(template)));
            }
        }

        var pairs = new List<(string A, Vector3 a, string B, Vector3 b)> { ("officer", officer, "door", door) };
        pairs.AddRange(floors.Select(f => ("officer", officer, f.Name, f.Colour)));
        pairs.AddRange(weapons.SelectMany(w => floors.Select(f => (w.Name, w.Colour, f.Name, f.Colour))));

        var faults = pairs
            .Select(p => (p.A, p.B, Ratio: Contrast(p.a, p.b)))
            .Where(p => p.Ratio < Least)
            .Select(p => $"{house}: {p.A} against {p.B} is {p.Ratio:0.00} : 1")
            .Distinct()
            .ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void Every_floor_a_generated_house_may_have_stays_apart_from_the_officers_and_every_weapon()
    {
        var officer = MainColour(Load(OfficerTemplate + ".json"));
        var weapons = Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Weapons"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => ("Weapons/" + Path.GetFileNameWithoutExtension(f), MainColour(Load(Path.Combine("Weapons", Path.GetFileName(f)))))).ToList();
        Assert.NotEmpty(weapons);
        var faults = new List<string>();
        foreach (var hex in HouseGenerator.FloorColours)
        {
            var floor = Colour(JsonValue.Create(hex));
            foreach (var (name, colour) in weapons.Prepend(("officer", officer)))
            {
                if (Contrast(colour, floor) < Least)
                {
                    faults.Add($"{name} against a generated floor {hex} is {Contrast(colour, floor):0.00} : 1");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#1E2C57", "#7A5BB0", 2.54)]
    public void Contrast_is_the_ratio_of_relative_luminances(string a, string b, double ratio)
    {
        Assert.Equal(ratio, Contrast(Colour(JsonValue.Create(a)), Colour(JsonValue.Create(b))), 2);
        Assert.Equal(ratio, Contrast(Colour(JsonValue.Create(b)), Colour(JsonValue.Create(a))), 2);
    }

    // The colour a thing is seen by: the mesh of its largest part (its scale's volume; unscaled parts count as 1).
    private static Vector3 MainColour(JsonNode node)
    {
        var best = (Volume: -1f, Colour: Vector3.Zero);
        Visit(node, Vector3.One);
        Assert.True(best.Volume >= 0f, $"no coloured mesh under {node["name"]}");
        return best.Colour;

        void Visit(JsonNode n, Vector3 parentScale)
        {
            var s = n["transform"]?["scale"] is JsonArray a ? new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!) : Vector3.One;
            var scale = parentScale * s;
            var mesh = n["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == "MeshVisual" && c["color"] is not null);
            var volume = MathF.Abs(scale.X * scale.Y * scale.Z);
            if (mesh is not null && volume > best.Volume)
            {
                best = (volume, Colour(mesh["color"]!));
            }

            foreach (var child in n["children"]?.AsArray() ?? [])
            {
                Visit(child!, scale);
            }
        }
    }

    // The door's leaf is its first child: the posts and lintel around it are the wall's colour, not the door's.
    private static JsonNode Leaf(JsonNode door) => door["children"]![0]!;

    private static JsonNode Load(string relative) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, relative)))!;

    // "#RRGGBB" (or "#RRGGBBAA") or [r, g, b(, a)] in 0…1, as the content loader reads colours.
    private static Vector3 Colour(JsonNode node)
    {
        if (node is JsonArray a)
        {
            return new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!);
        }

        var hex = ((string)node!).TrimStart('#');
        float Channel(int i) => int.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Vector3(Channel(0), Channel(2), Channel(4));
    }

    private static double Contrast(Vector3 a, Vector3 b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Vector3 c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.X)) + (0.7152 * Linear(c.Y)) + (0.0722 * Linear(c.Z));
    }
}
