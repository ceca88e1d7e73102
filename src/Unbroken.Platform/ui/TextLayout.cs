namespace Unbroken.Platform;

/// <summary>
/// A text broken into lines, measured in canvas units through the backend's font metrics. It is laid out
/// again only when the text, size, style, wrapping width or window scale changes, so drawing it every frame
/// is free. It measures at the pixel size the text is drawn at: glyph advances are whole pixels of the size
/// rasterised, so a line measured at another size is a few percent wider or narrower than it is drawn, and a
/// centred line of small text sat several pixels off centre.
/// </summary>
internal sealed class TextLayout
{
    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string? text;
    int fontSize = -1;
    FontStyle style;
    float wrapWidth = float.NaN;
    float pixelsPerUnit = float.NaN;

    public int Count => lines.Count;
    public string Line(int i) => lines[i];
    public float Width(int i) => widths[i];

    /// <summary>The widest line.</summary>
    public float width { get; private set; }

    public float lineHeight { get; private set; }

    /// <summary>The height of the lines stacked <paramref name="lineSpacing"/> line heights apart.</summary>
    public float Height(float lineSpacing) => lines.Count == 0 ? 0f : lineHeight * (1f + (lines.Count - 1) * lineSpacing);

    /// <summary>
    /// Lays the text out again if anything it depends on changed; infinity as the width means no wrapping.
    /// <paramref name="newPixelsPerUnit"/> is the window pixels per canvas unit the text is drawn at.
    /// </summary>
    public void Update(string newText, int newFontSize, FontStyle newStyle, float newWrapWidth, float newPixelsPerUnit)
    {
        if (!(newPixelsPerUnit > 0f) || float.IsInfinity(newPixelsPerUnit)) newPixelsPerUnit = 1f;
        if (newFontSize == fontSize && newStyle == style && newWrapWidth == wrapWidth && newPixelsPerUnit == pixelsPerUnit && newText == text)
        {
            text = newText; // the same characters: keep this instance so the next check is a reference compare
            return;
        }
        text = newText;
        fontSize = newFontSize;
        style = newStyle;
        wrapWidth = newWrapWidth;
        pixelsPerUnit = newPixelsPerUnit;
        Build();
    }

    void Build()
    {
        lines.Clear();
        widths.Clear();
        width = 0f;
        lineHeight = Engine.Current.backend.MeasureText("A", fontSize * pixelsPerUnit, style).Y / pixelsPerUnit;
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
                // A single word wider than the line (a file path) breaks after the last path separator that
                // fits, else after a hyphen or underscore, and only failing both between characters.
                int fits = lineStart + 1;
                while (fits < end && Measure(s, lineStart, fits + 1) <= wrapWidth) fits++;
                lineEnd = LastBreakAfter(s, lineStart, fits, end, PathSeparators);
                if (lineEnd < 0) lineEnd = LastBreakAfter(s, lineStart, fits, end, WordJoiners);
                if (lineEnd < 0) lineEnd = fits;
                next = lineEnd;
            }
            AddLine(s, lineStart, lineEnd);
            lineStart = next;
            if (lineStart >= end) return;
        }
    }

    static readonly char[] PathSeparators = ['/', '\\'];
    static readonly char[] WordJoiners = ['-', '_'];

    /// <summary>
    /// The end of a line broken just after the last of <paramref name="marks"/> among the characters that fit,
    /// or −1 when none of them is there (a mark at the very start leaves nothing on the line, and one whose
    /// break would leave nothing after it is not a break).
    /// </summary>
    static int LastBreakAfter(string s, int start, int fits, int end, char[] marks)
    {
        if (fits >= end) return -1;
        for (int i = fits - 1; i > start; i--)
            if (Array.IndexOf(marks, s[i]) >= 0) return i + 1;
        return -1;
    }

    void AddLine(string s, int start, int end)
    {
        float w = Measure(s, start, end);
        lines.Add(start == 0 && end == s.Length ? s : s.Substring(start, end - start));
        widths.Add(w);
        if (w > width) width = w;
    }

    float Measure(string s, int start, int end) =>
        end <= start ? 0f : Engine.Current.backend.MeasureText(s.AsSpan(start, end - start), fontSize * pixelsPerUnit, style).X / pixelsPerUnit;
}
