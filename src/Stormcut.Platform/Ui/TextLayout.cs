namespace Stormcut.Platform.Ui;

/// <summary>Line breaking of texts, pure over a width function so layout is the same headless and in the window.</summary>
public static class TextLayout
{
    /// <summary>
    /// Splits at newlines, then wraps each paragraph at spaces so every line fits <paramref name="maxWidth"/>;
    /// a word longer than a line is broken between characters (never inside a surrogate pair). A width of
    /// zero or less, or infinity, wraps only at newlines.
    /// </summary>
    public static List<TextLine> Wrap(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<TextLine>();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (maxWidth <= 0 || float.IsPositiveInfinity(maxWidth)) lines.Add(new TextLine(start, end - start));
            else WrapParagraph(text, start, end, maxWidth, width, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, Func<string, float> width, List<TextLine> lines)
    {
        int lineStart = start;
        while (true)
        {
            if (width(text[lineStart..end]) <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart));
                return;
            }
            // The longest run of whole words from lineStart that fits.
            int fitEnd = -1;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ' || text[i - 1] == ' ') continue;
                if (width(text[lineStart..i]) <= maxWidth) fitEnd = i;
                else break;
            }
            if (fitEnd < 0)
            {
                // Not even the first word fits: break it between characters, at least one per line.
                int cut = lineStart + CharLength(text, lineStart);
                while (cut < end)
                {
                    int next = cut + CharLength(text, cut);
                    if (width(text[lineStart..next]) > maxWidth) break;
                    cut = next;
                }
                fitEnd = cut;
            }
            lines.Add(new TextLine(lineStart, fitEnd - lineStart));
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private static int CharLength(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    /// <summary>The line and column of a caret index; an index in a wrapped-away space sits at the end of the line before.</summary>
    public static (int Line, int Column) Locate(IReadOnlyList<TextLine> lines, int index)
    {
        if (lines.Count == 0) return (0, 0);
        for (int i = 0; i < lines.Count; i++)
        {
            bool beforeNext = i + 1 >= lines.Count || index < lines[i + 1].Start;
            if (beforeNext) return (i, Math.Clamp(index - lines[i].Start, 0, lines[i].Length));
        }
        return (lines.Count - 1, lines[^1].Length);
    }
}
