namespace HushHouse.Desktop.Rendering;

/// <summary>Measures the width of a piece of text in pixels at the size being laid out.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text);

/// <summary>
/// Breaks text into lines: at every "\n", and with wrapping, before the word that would overflow the width
/// (a single word wider than the width stays whole on its own line). Trailing spaces of a broken line are dropped.
/// </summary>
public static class TextLayout
{
    /// <summary>Appends (start, length) of each line of <paramref name="text"/> to <paramref name="lines"/>.</summary>
    public static void Break(ReadOnlySpan<char> text, float maxWidth, bool wrap, TextMeasure measure, List<(int Start, int Length)> lines)
    {
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? -1 : end + start;
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (!wrap || maxWidth <= 0)
            {
                lines.Add((start, paragraphEnd - start));
            }
            else
            {
                WrapParagraph(text, start, paragraphEnd, maxWidth, measure, lines);
            }

            if (end >= text.Length)
            {
                break;
            }

            start = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, TextMeasure measure, List<(int, int)> lines)
    {
        var lineStart = start;
        while (true)
        {
            if (measure(text.Slice(lineStart, end - lineStart)) <= maxWidth)
            {
                lines.Add((lineStart, end - lineStart));
                return;
            }

            // The longest run of whole words from lineStart that fits; at least one word.
            var lastFit = -1;
            var i = lineStart;
            while (i < end)
            {
                var space = text.Slice(i, end - i).IndexOf(' ');
                space = space < 0 ? -1 : space + i;
                var wordEnd = space < 0 ? end : space;
                if (measure(text.Slice(lineStart, wordEnd - lineStart)) > maxWidth)
                {
                    break;
                }

                lastFit = wordEnd;
                i = wordEnd + 1;
            }

            if (lastFit < 0)
            {
                var space = text.Slice(lineStart, end - lineStart).IndexOf(' ');
                space = space < 0 ? -1 : space + lineStart;
                lastFit = space < 0 ? end : space;
            }

            var lineEnd = lastFit;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ')
            {
                lineEnd--;
            }

            lines.Add((lineStart, lineEnd - lineStart));
            var next = lastFit;
            while (next < end && text[next] == ' ')
            {
                next++;
            }

            if (next >= end)
            {
                return;
            }

            lineStart = next;
        }
    }
}
