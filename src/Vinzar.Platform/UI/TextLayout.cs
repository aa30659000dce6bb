namespace Vinzar.Platform.UI;

/// <summary>Horizontal advances of a font, in ems (multiply by the font size).</summary>
internal interface ITextMetrics
{
    float Advance(int codepoint);
}

/// <summary>Plausible proportional advances for when no font file could be read.</summary>
internal sealed class EstimatedTextMetrics : ITextMetrics
{
    public static readonly EstimatedTextMetrics Instance = new();

    public float Advance(int cp) => cp switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' or 'I' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.62f,
        _ => 0.56f,
    };
}

/// <summary>One laid-out line: a range of the string (trailing spaces and the break excluded) and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a string into lines: at every '\n', and, when wrapping, at the last space before the line would be
/// wider than the box (a word longer than the box is broken between characters). Pure, so it is tested with
/// fixed metrics.
/// </summary>
internal static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> and returns the widest line's width (same units as <paramref name="size"/>).</summary>
    public static float Layout(string text, float size, float maxWidth, bool wrap, ITextMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        int n = text.Length;
        if (n == 0) return 0f;

        float widest = 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        int i = 0;
        while (i < n)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                widest = MathF.Max(widest, Emit(text, lineStart, i, size, metrics, lines));
                i++;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int cp = CodepointAt(text, i, out int len);
            float adv = ch == '\r' ? 0f : metrics.Advance(cp) * size;
            if (wrap && ch != ' ' && i > lineStart && width + adv > maxWidth + 1e-3f)
            {
                if (lastSpace >= lineStart)
                {
                    widest = MathF.Max(widest, Emit(text, lineStart, lastSpace, size, metrics, lines));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, size, metrics);
                    lastSpace = -1;
                    continue;
                }
                widest = MathF.Max(widest, Emit(text, lineStart, i, size, metrics, lines));
                lineStart = i;
                width = 0f;
                continue;
            }
            if (ch == ' ') lastSpace = i;
            width += adv;
            i += len;
        }
        widest = MathF.Max(widest, Emit(text, lineStart, n, size, metrics, lines));
        return widest;
    }

    /// <summary>Height of <paramref name="lineCount"/> lines: one font size, plus a line advance for each further line.</summary>
    public static float BlockHeight(int lineCount, float size, float lineSpacing) =>
        lineCount <= 0 ? 0f : size + (lineCount - 1) * size * lineSpacing;

    static float Emit(string text, int start, int end, float size, ITextMetrics m, List<TextLine> lines)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        float w = Measure(text, start, end, size, m);
        lines.Add(new TextLine(start, end - start, w));
        return w;
    }

    public static float Measure(string text, int start, int end, float size, ITextMetrics m)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp != '\r') w += m.Advance(cp) * size;
            i += len;
        }
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/>; a surrogate pair counts as one (length 2).</summary>
    public static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }
}
