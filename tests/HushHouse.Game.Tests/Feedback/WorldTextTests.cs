/*
 * Measures whether the labels drawn over the world can be read, by colour and by size. The
 * contrast test lays each plate over the floor and wall colours read from a house's JSON, using
 * the small colour helpers at the end, and compares the result with the letters. The played stage
 * then checks that labels on screen use only those measured colour pairs, which is what makes the
 * contrast result hold for the game. Size is checked both from the font formula and on the labels
 * drawn.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// Every label of the world reads: under the menus, at least 16 pixels to a capital on a 540 × 960 view at every text
/// size, and at least 4.5 : 1 (the WCAG ratio) between its letters and its plate laid over any floor or wall of every
/// shipped house.
/// </summary>
public sealed class WorldTextTests
{
    private const double Least = 4.5;

    /// <summary>
    /// A new combination of letter and plate colours has to be added here, or the played stage
    /// fails on the first label that uses it.
    /// </summary>
    private static readonly (string Name, Color Text, Color Plate)[] Pairs =
    [
        ("label", WorldText.Light, WorldText.Plate),
        ("count", WorldText.Gold, WorldText.Plate),
        ("warning", WorldText.Light, WorldText.WarnPlate),
    ];

    /// <summary>
    /// One case per house file, so a new house is covered without touching the test. The ordinal
    /// sort keeps the order of cases the same on each machine.
    /// </summary>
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
    public void Every_label_and_its_plate_keep_their_contrast_over_every_floor_and_wall_of_the_house(string house)
    {
        var plan = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", house)))!;
        // White and black are the extremes a plate can lie over, so they are tried even when no
        // room of the house has them. Rooms without a floor colour and houses without a wall
        // colour add nothing.
        var grounds = new List<(string Name, Color Colour)> { ("white", Color.White), ("black", Color.Black) };
        foreach (var room in plan["rooms"]!.AsArray())
        {
            if (room!["floor"] is { } floor)
            {
                grounds.Add(($"floor of {room["name"]}", Hex((string)floor!)));
            }
        }

        if (plan["walls"] is { } wall)
        {
            grounds.Add(("wall", Hex((string)wall!)));
        }

        // Failing pairs are gathered first, so one run reports each bad combination with its ratio
        // and not just the first.
        var faults = (from p in Pairs
                      from g in grounds
                      let ratio = Contrast(p.Text, Over(p.Plate, g.Colour))
                      where ratio < Least
                      select $"{house}: {p.Name} on its plate over the {g.Name} is {ratio:0.00} : 1").ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// The height grows with the view, 16 pixels at 960 and 32 at 1920, but does not shrink below
    /// 16 on a 480 view. The text size multiplies it: 16 × 1.25 = 20.
    /// </summary>
    [Theory]
    [InlineData(960, 1f, 16f)]
    [InlineData(960, 1.25f, 20f)]
    [InlineData(960, 1.5f, 24f)]
    [InlineData(480, 1f, 16f)]
    [InlineData(1920, 1f, 32f)]
    public void A_label_has_at_least_its_capital_height_on_every_view_and_text_size(int viewHeight, float scale, float leastCap)
    {
        Assert.True(WorldText.FontSize(viewHeight, 1f, scale) * WorldText.CapHeight >= leastCap);
        Assert.True(WorldText.FontSize(viewHeight, 1.1f, scale) > WorldText.FontSize(viewHeight, 1f, scale));
    }

    [Fact]
    public void Every_label_of_a_played_stage_lies_under_the_menus_on_a_known_plate_and_is_big_enough()
    {
        using var w = new GameWorld(RepoContent.Root);
        // Take the bat by the start, so "TAP" and "N LEFT" show, and wait until the body is off screen at times.
        w.StartGame("1.0 tap 0.5 0.18\n1.3 hold Left 0.4\n1.8 hold Down 0.2\n2.2 key Space\n");
        var seen = new HashSet<string>();
        // Labels come and go, so they are checked after each frame, and their texts are collected
        // to prove afterwards that the expected ones did appear.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            w.Frame();
            foreach (var label in w.World.Overlay.Labels)
            {
                seen.Add(label.Text);
                Assert.Equal(OverlayLayer.World, label.Layer);
                Assert.Contains(Pairs, p => p.Text == label.Color && p.Plate == label.Plate);
                Assert.True(label.FontSize * WorldText.CapHeight >= 16f, $"\"{label.Text}\" is {label.FontSize} px");
            }
        }

        Assert.Contains("TAP", seen);
        Assert.Contains(seen, s => s.EndsWith(" LEFT", StringComparison.Ordinal));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_text_size_option_is_kept_and_scales_the_labels()
    {
        using var w = new GameWorld(RepoContent.Root);
        // Stored as a percentage before the game starts, so the menu has to take it from the
        // settings: 150 becomes a scale of 1.5.
        w.World.Settings.SetInt(GameOptions.TextSizeKey, 150);
        w.StartGame("");
        w.Frames(3);
        Assert.Equal(1.5f, PauseMenu.TextScaleNow);
        Assert.Equal(150, PauseMenu.Instance!.Options.TextSize);
    }

    /// <summary>
    /// Blends by the plate's own alpha and returns an opaque colour, because Luminance ignores
    /// alpha. A channel of 0.1 at alpha 0.8 over white becomes 0.1 × 0.8 + 1 × 0.2 = 0.28.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(Mix(top.R, under.R, top.A), Mix(top.G, under.G, top.A), Mix(top.B, under.B, top.A), 1f);

    private static float Mix(float a, float b, float alpha) => (a * alpha) + (b * (1f - alpha));

    /// <summary>
    /// Takes two hex digits per channel, with or without the leading #: "#336699" gives 51, 102 and
    /// 153 of 255, or 0.2, 0.4 and 0.6. A string with fewer than six digits throws.
    /// </summary>
    private static Color Hex(string s)
    {
        var hex = s.TrimStart('#');
        float Channel(int i) => int.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(0), Channel(2), Channel(4));
    }

    /// <summary>
    /// The lighter colour goes on top, so the order of arguments does not matter. Equal colours
    /// give 1, black and white give 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Channels are turned from sRGB to linear light before weighting, as the ratio is defined on
    /// light and not on stored values. The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }
}
