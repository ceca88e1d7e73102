namespace Unbroken.Platform;

/// <summary>
/// A text broken into lines, measured in canvas units through the backend's font metrics. It is laid out
/// again only when the text, size, style or wrapping width changes, so drawing it every frame is free.
/// </summary>
internal sealed class TextLayout
{
    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string? text;
    int fontSize = -1;
    FontStyle style;
    float wrapWidth = float.NaN;

    public int Count => lines.Count;
    public string Line(int i) => lines[i];
    public float Width(int i) => widths[i];

    /// <summary>The widest line.</summary>
    public float width { get; private set; }

    public float lineHeight { get; private set; }

    /// <summary>The height of the lines stacked <paramref name="lineSpacing"/> line heights apart.</summary>
    public float Height(float lineSpacing) => lines.Count == 0 ? 0f : lineHeight * (1f + (lines.Count - 1) * lineSpacing);

    /// <summary>Lays the text out again if anything it depends on changed; infinity as the width means no wrapping.</summary>
    public void Update(string newText, int newFontSize, FontStyle newStyle, float newWrapWidth)
    {
        if (newFontSize == fontSize && newStyle == style && newWrapWidth == wrapWidth && newText == text)
        {
            text = newText; // the same characters: keep this instance so the next check is a reference compare
            return;
        }
        text = newText;
        fontSize = newFontSize;
        style = newStyle;
        wrapWidth = newWrapWidth;
        Build();
    }

    void Build()
    {
        lines.Clear();
        widths.Clear();
        width = 0f;
        lineHeight = Engine.Current.backend.MeasureText("A", fontSize, style).Y;
        var s = text!;
        if (s.Length == 0) return;
        int start = 0;
        while (true)
        {
            int end = s.IndexOf('\n', start);
            int stop = end < 0 ? s.Length : end;
            int trimmed = stop > start && s[stop - 1] == '\r' ? stop - 1 : stop;
            Paragraph(s, start, trimmed);
            if (end < 0) break;
            start = end + 1;
        }
    }

    void Paragraph(string s, int start, int end)
    {
        int lineStart = start;
        while (true)
        {
            if (Measure(s, lineStart, end) <= wrapWidth)
            {
                AddLine(s, lineStart, end);
                return;
            }
            // Greedy: take whole words while they fit.
            int lineEnd = lineStart, next = lineStart, pos = lineStart;
            while (pos < end)
            {
                int wordEnd = pos;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (Measure(s, lineStart, wordEnd) > wrapWidth) break;
                lineEnd = wordEnd;
                pos = wordEnd;
                while (pos < end && s[pos] == ' ') pos++;
                next = pos;
            }
            if (lineEnd <= lineStart)
            {
                // A single word wider than the line breaks between characters, at least one per line.
                lineEnd = lineStart + 1;
                while (lineEnd < end && Measure(s, lineStart, lineEnd + 1) <= wrapWidth) lineEnd++;
                next = lineEnd;
            }
            AddLine(s, lineStart, lineEnd);
            lineStart = next;
            if (lineStart >= end) return;
        }
    }

    void AddLine(string s, int start, int end)
    {
        float w = Measure(s, start, end);
        lines.Add(start == 0 && end == s.Length ? s : s.Substring(start, end - start));
        widths.Add(w);
        if (w > width) width = w;
    }

    float Measure(string s, int start, int end) =>
        end <= start ? 0f : Engine.Current.backend.MeasureText(s.AsSpan(start, end - start), fontSize, style).X;
}
