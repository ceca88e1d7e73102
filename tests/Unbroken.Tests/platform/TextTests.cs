/*
 * Checks the canvas Text component: preferred size, wrapping, alignment and where over-long words
 * are broken. Make builds a canvas with one label at font size 50, and DrawnLines reads the text
 * commands of the last frame as strings with positions. Preferred widths can be read straight
 * after a text change, but drawn lines need a host.Step() first. Measurements from the backend
 * serve as the reference, at 50 for canvas units and halved for window pixels.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class TextTests
{
    const string Sentence = "the quick brown fox jumps over the lazy dog";

    /// <summary>
    /// The font size is set after the scene is built and no frame is stepped here, so tests that
    /// read drawn lines must step themselves. The caller disposes the host.
    /// </summary>
    static HeadlessHost Make(out Text label, float width, string text = Sentence)
    {
        Text made = null!;
        var host = HeadlessHost.Start(() =>
            made = CanvasBuilder.Text(CanvasBuilder.Canvas().transform, "Label", new Rect(100, 1000, width, 600), text));
        made.fontSize = 50;
        label = made;
        return host;
    }

    [Fact]
    public void AHostThatEndsAtALargerTextSizeLeavesTheNextAtTheDesignedOne()
    {
        // Text.scale is static, so it could leak into the next host. The using block ends the
        // first host before the second starts, which is when the scale has to return to normal.
        using (var host = Make(out _, 300))
            Text.scale = 1.75f;
        using var next = Make(out var label, 300, "Word word word");
        Assert.Equal(next.Backend.MeasureText("Word word word", 50, FontStyle.Normal).X, label.preferredWidth, 0.01f);
    }

    [Fact]
    public void PreferredWidthGrowsWithTheTextAndMatchesTheFontMetrics()
    {
        using var host = Make(out var label, 300, "");
        float previous = label.preferredWidth;
        Assert.Equal(0f, previous);
        // Each string extends the one before, so its width must be strictly greater, starting from
        // 0 for the empty text.
        foreach (var text in new[] { "W", "Wo", "Word", "Word word", "Word word word" })
        {
            label.text = text;
            Assert.True(label.preferredWidth > previous, $"'{text}' is not wider than the text before it");
            previous = label.preferredWidth;
        }
        Assert.Equal(host.Backend.MeasureText("Word word word", 50, FontStyle.Normal).X, label.preferredWidth, 0.01f);

        label.fontStyle = FontStyle.Bold;
        Assert.True(label.preferredWidth > previous, "bold text is wider");
    }

    [Fact]
    public void WrapsIntoLinesThatFitANarrowRectangle()
    {
        using var host = Make(out var label, 300);
        float lineHeight = host.Backend.MeasureText("A", 50, FontStyle.Normal).Y;
        host.Step();

        var lines = DrawnLines(host);
        Assert.True(lines.Count >= 3, $"only {lines.Count} lines");
        // The space at a wrap point is not drawn on either line, so joining the lines with single
        // spaces must give the sentence back.
        Assert.Equal(Sentence, string.Join(" ", lines.ConvertAll(l => l.text)));
        foreach (var (text, _) in lines)
            Assert.True(host.Backend.MeasureText(text, 50, FontStyle.Normal).X <= 300f, $"'{text}' is wider than the rectangle");
        Assert.Equal(lines.Count, label.lineCount);
        Assert.Equal(lines.Count * lineHeight, label.preferredHeight, 0.01f);
        // Lines stack downwards from the top of the rectangle, one line height apart (0.5 pixels per unit).
        Assert.Equal(lineHeight * 0.5f, lines[1].position.Y - lines[0].position.Y, 0.01f);

        // With overflow allowed the rectangle's width no longer matters, so the sentence returns
        // to one line and the preferred height to one line height.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        host.Step();
        Assert.Equal([Sentence], DrawnLines(host).ConvertAll(l => l.text));
        Assert.Equal(lineHeight, label.preferredHeight, 0.01f);
    }

    /// <summary>
    /// across and up are the shares of the free space left of and below the text; up counts from
    /// the bottom, as UpperLeft with 1 shows.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheTextInsideTheRectangle(TextAnchor alignment, float across, float up)
    {
        using var host = Make(out var label, 600, "Level 12");
        label.alignment = alignment;
        host.Step();

        var (_, position) = Assert.Single(DrawnLines(host));
        var size = host.Backend.MeasureText("Level 12", 50, FontStyle.Normal) * 0.5f; // window pixels
        // The rectangle spans window x 50..350 and y 160..460 (canvas 100..700 by 1000..1600).
        Assert.Equal(50 + (300 - size.X) * across, position.X, 0.01f);
        // The free height is 300 minus the text height, and 1 - up turns the bottom-based share
        // into window y. UpperLeft gives 160, the top edge, and LowerRight puts the text's lower
        // edge at 460.
        Assert.Equal(160 + (300 - size.Y) * (1f - up), position.Y, 0.01f);
    }

    /// <summary>
    /// marks holds the characters a line may end on when it does not end at a space. The wide rows
    /// accept path separators only, while the two narrow ones also accept joiners inside the file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Screenshot saved to /home/player/Pictures/Unbroken/Unbroken-2026-12-25_10-22-33.png", 1000f, "/")]
    [InlineData(@"Screenshot saved to C:\Users\player\Pictures\Unbroken\Unbroken-2026-12-25_10-22-33.png", 1000f, "\\")]
    [InlineData("Screenshot saved to /home/player/Pictures/Unbroken-2026-12-25_10-22-33.png", 420f, "/-_")]
    [InlineData("Could not save Unbroken-2026-12-25_10-22-33-and-some-more-words-joined.png", 420f, "-_")]
    public void AWordWiderThanTheLineBreaksAfterAPathSeparatorOrAJoinerRatherThanInsideAName(string text, float width, string marks)
    {
        using var host = Make(out var label, width, text);
        host.Step();
        var lines = DrawnLines(host).ConvertAll(l => l.text);
        Assert.True(lines.Count >= 3, $"only {lines.Count} lines: {string.Join(" | ", lines)}");
        // A cursor into the source text, always just past the line handled last, so repeated
        // fragments are matched in reading order.
        int at = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.True(host.Backend.MeasureText(lines[i], 50, FontStyle.Normal).X <= width, $"'{lines[i]}' is wider than the rectangle");
            // Searching from the cursor steps over the space dropped at a wrap, and adding the
            // line's length leaves the cursor on the character that follows the line.
            at = text.IndexOf(lines[i], at, StringComparison.Ordinal) + lines[i].Length;
            // The last line ends where the text ends, so there is no break to judge and no
            // character at the cursor to read.
            if (i == lines.Count - 1) break;
            bool atSpace = text[at] == ' ';
            Assert.True(atSpace || marks.Contains(lines[i][^1]), $"line {i} '{lines[i]}' ends inside a name: {string.Join(" | ", lines)}");
        }
        // The cursor must have reached the end of the text, so nothing was cut off after the last
        // drawn line.
        Assert.Equal(text.Length, at);
    }

    [Fact]
    public void AWordWithNoPlaceToBreakStillBreaksBetweenCharactersAndLosesNone()
    {
        const string text = "Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        using var host = Make(out _, 300, text);
        host.Step();
        var lines = DrawnLines(host).ConvertAll(l => l.text);
        Assert.True(lines.Count >= 2);
        // Joined without a separator, because a break inside a word may neither drop a character
        // nor add one such as a hyphen.
        Assert.Equal(text, string.Concat(lines));
    }

    /// <summary>
    /// Keeps the order of the draw list, which the callers read as top to bottom. For text commands
    /// the resource is the string itself, hence the cast.
    /// </summary>
    static List<(string text, Vector2 position)> DrawnLines(HeadlessHost host)
    {
        var lines = new List<(string, Vector2)>();
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == DrawKind.Text) lines.Add(((string)c.resource!, c.position));
        return lines;
    }
}
