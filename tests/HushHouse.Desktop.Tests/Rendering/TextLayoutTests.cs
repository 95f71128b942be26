/*
 * Checks where TextLayout.Break cuts a text into lines. Each test passes a string and a width
 * through Lines, which turns the ranges that Break reports back into strings to compare. The fixed
 * measure makes widths countable by hand: "one two" is 70 pixels.
 */
using HushHouse.Desktop.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static readonly TextMeasure Monospace = text => text.Length * 10f;

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Break(text, width, wrap, Monospace, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// An exact fit stays on one line: "one two" holds at 70 and splits at 60. A word wider than
    /// the line, "unbreakable" at 110 against 50, gets its own line uncut. Spaces at a break are
    /// dropped, while empty text and a final newline still give an empty line.
    /// </summary>
    [Theory]
    [InlineData("", 100, new[] { "" })]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 60, new[] { "one", "two", "three" })]
    [InlineData("a unbreakable word", 50, new[] { "a", "unbreakable", "word" })]
    [InlineData("line\nbreaks\r\nkept", 1000, new[] { "line", "breaks", "kept" })]
    [InlineData("trailing   spaces go", 90, new[] { "trailing", "spaces go" })]
    [InlineData("ends with\n", 1000, new[] { "ends with", "" })]
    public void Text_breaks_at_newlines_and_between_words_to_fit(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        Assert.Equal(["one two three", "four"], Lines("one two three\nfour", 30, wrap: false));
    }
}
