/*
 * Checks the built-in font and the game's JSON content against each other. The font's bytes are
 * read directly by a small parser: Table finds a table by its tag, and Cmap lists the characters
 * that have a glyph. Texts and Sizes walk the JSON trees for the strings and label sizes to test.
 * Offenders are collected before the assertion, so one failure names all of them.
 */
using System.Buffers.Binary;
using System.Text.Json;
using HushHouse.Desktop.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

/// <summary>The font the build takes out of the Avalonia.Fonts.Inter package: there, whole, and with every letter the game shows.</summary>
public sealed class BuiltInFontTests
{
    [Fact]
    public void The_desktop_carries_Inter_and_ships_none_of_Avalonia()
    {
        var bytes = FontSet.InterBytes();
        Assert.NotNull(bytes);
        Assert.True(bytes.Length > 100_000, $"{bytes.Length} bytes");
        // A font file with TrueType outlines starts with this version number; one with CFF
        // outlines starts with "OTTO".
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        Assert.Contains("Inter", NameTableText(bytes), StringComparison.Ordinal);
        // Looks in the folder the tests run from, where the build copies the assemblies a project
        // references.
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "Avalonia*"));
    }

    [Fact]
    public void Every_letter_of_every_text_in_the_content_is_loaded_and_drawn_by_the_font()
    {
        var glyphs = Cmap(FontSet.InterBytes()!);
        // A letter needs both: a glyph in the font, and a place in the list of codepoints that
        // FontSet gives.
        var loaded = FontSet.Codepoints().ToHashSet();
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(RepoContent.Root, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var text in Texts(doc.RootElement))
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    // Runes keep a surrogate pair together as one codepoint. Values below 32 are
                    // control characters such as line breaks, which need no glyph.
                    if (rune.Value >= 32 && (!loaded.Contains(rune.Value) || !glyphs.Contains(rune.Value)))
                    {
                        missing.Add($"U+{rune.Value:X4} in {Path.GetFileName(file)}: \"{text}\"");
                    }
                }
            }
        }

        Assert.Empty(missing);
        // The marks the game's code writes (options, notices) too.
        Assert.All("%:—…×–‘’“”", c => Assert.Contains((int)c, glyphs));
    }

    // 48 canvas units are 24 pixels in the default 540 × 960 window (the canvas is 1080 × 1920 there).
    [Fact]
    public void Every_label_of_the_game_s_screens_is_at_least_24_pixels_tall_in_the_default_window()
    {
        var small = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "UI"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var size in Sizes(doc.RootElement))
            {
                if (size < 48)
                {
                    small.Add($"{Path.GetFileName(file)}: {size}");
                }
            }
        }

        Assert.Empty(small);
    }

    /// <summary>
    /// Walks the tree to any depth and yields the font size of each object whose type is UiLabel.
    /// </summary>
    private static IEnumerable<float> Sizes(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The kind is checked before GetString, which throws on a number or an object, since
            // "type" may mean something else elsewhere.
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "UiLabel")
            {
                // A label that gives no size counts as 48, which just passes.
                yield return e.TryGetProperty("fontSize", out var size) ? size.GetSingle() : 48f;
            }

            // Goes on into a label's own properties too, so labels nested in it are found.
            foreach (var p in e.EnumerateObject())
            {
                foreach (var s in Sizes(p.Value))
                {
                    yield return s;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var s in Sizes(item))
                {
                    yield return s;
                }
            }
        }
    }

    /// <summary>
    /// Yields the strings under "text" or "format" at any depth; other strings, such as names and
    /// types, are never shown to a player and are left out.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name is "text" or "format" && p.Value.ValueKind == JsonValueKind.String)
                {
                    yield return p.Value.GetString()!;
                }

                // A string yielded above is not given twice, because this call yields nothing for
                // a plain string.
                foreach (var t in Texts(p.Value))
                {
                    yield return t;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var t in Texts(item))
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>
    /// Returns where a table starts, counted from the start of the file. The directory follows a
    /// 12-byte header with the table count at byte 4; each record has 16 bytes, with the tag first
    /// and the offset at byte 8. The second record is thus at 28 and its offset at 36. Numbers in
    /// the file are big-endian.
    /// </summary>
    private static int Table(byte[] ttf, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(ttf, at, 4) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
            }
        }

        throw new InvalidDataException("no " + tag + " table");
    }

    private static string NameTableText(byte[] ttf)
    {
        var at = Table(ttf, "name");
        // Names may be stored as UTF-16 or with one byte a character, so the same bytes are read
        // both ways. The wrong reading is gibberish, so the result is only good for a search. Min
        // keeps a table near the end of the file from being read past it.
        return System.Text.Encoding.BigEndianUnicode.GetString(ttf, at, Math.Min(4096, ttf.Length - at)) + System.Text.Encoding.ASCII.GetString(ttf, at, Math.Min(4096, ttf.Length - at));
    }

    // The characters of the first Unicode (format 4) subtable of the cmap: enough for the Basic Multilingual Plane.
    private static HashSet<int> Cmap(byte[] ttf)
    {
        var cmap = Table(ttf, "cmap");
        var span = ttf.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (var i = 0; i < tables; i++)
        {
            // The records start 4 bytes into the table and take 8 bytes each. The last 4 hold the
            // subtable's offset, counted from the start of cmap and not of the file.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[sub..]) != 4)
            {
                continue;
            }

            // The file stores twice the number of segments, hence the division.
            var segments = BinaryPrimitives.ReadUInt16BigEndian(span[(sub + 6)..]) / 2;
            var ends = sub + 14;
            // Four arrays with 2 bytes a segment lie one after another, with 2 bytes of padding
            // after the first. Three segments put the ends at 14, the starts at 22, the deltas at
            // 28 and the offsets at 34 within the subtable.
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            var set = new HashSet<int>();
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
                var delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
                int offset = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets + 2 * s)..]);
                // Format 4 closes with a segment for 0xFFFF, which is an end mark and no
                // character.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With offset 0 the glyph is the character plus the delta, modulo 65536: 65
                    // with a delta of -29 gives 36. Any other offset counts in bytes from its own
                    // place in the offsets array, then 2 more for each character after the
                    // segment's start.
                    var glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(span[(offsets + 2 * s + offset + 2 * (c - start))..]);
                    // Glyph 0 is the font's sign for a missing character, so whatever maps to it
                    // counts as not drawn.
                    if (glyph != 0)
                    {
                        set.Add(c);
                    }
                }
            }

            return set;
        }

        throw new InvalidDataException("no format 4 cmap");
    }
}
