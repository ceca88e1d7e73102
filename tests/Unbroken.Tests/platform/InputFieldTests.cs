/*
 * Drives an InputField through a headless host with clicks, typed text and key presses, then
 * checks its text, its focus and the events it raises. Make builds the scene shared by the tests:
 * the field with its text and placeholder, plus a second image to press elsewhere. Typed text is
 * queued by Type and reaches the field on the next Step, and only while the field has focus, so
 * tests click first, then type, then step.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class InputFieldTests
{
    /// <summary>
    /// In canvas units: the field spans x 100 to 700 and y 800 to 920. Outside falls within the
    /// "Elsewhere" image and clear of the field.
    /// </summary>
    static readonly Rect FieldArea = new(100, 800, 600, 120);
    static readonly Vector2 Outside = new(900, 200);

    /// <summary>
    /// The field is assigned inside the start callback, which has run by the time Start returns, so
    /// the out parameter is set from the captured local. The caller disposes the host.
    /// </summary>
    static HeadlessHost Make(out InputField field)
    {
        InputField f = null!;
        var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var image = CanvasBuilder.Image(canvas, "Field", FieldArea);
            f = image.gameObject.AddComponent<InputField>();
            f.textComponent = CanvasBuilder.Text(image.transform, "Text", new Rect(10, 10, 580, 100), "");
            f.placeholder = CanvasBuilder.Text(image.transform, "Placeholder", new Rect(10, 10, 580, 100), "Level number");
            CanvasBuilder.Image(canvas, "Elsewhere", new Rect(800, 100, 200, 200));
        });
        field = f;
        return host;
    }

    [Fact]
    public void TypingAfterAClickEditsTheTextAndReportsEachChange()
    {
        using var host = Make(out var field);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so this text must be dropped and not saved up for the later
        // click.
        host.Type("ignored");
        host.Step();
        Assert.Equal("", field.text);

        host.ClickCanvas(FieldArea.center);
        Assert.True(field.isFocused);
        host.Type("abc");
        host.Step();
        Assert.Equal("abc", field.text);
        // Three characters arriving in one frame are still applied one at a time, each with its
        // own change event.
        Assert.Equal(["a", "ab", "abc"], changes);
        Assert.Equal("abc", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);

        host.PressKey(KeyCode.Backspace);
        Assert.Equal("ab", field.text);

        host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        // Return ends the edit and reports the final text once, after the backspace.
        Assert.Equal(["ab"], ended);
        host.Type("zz");
        host.Step();
        Assert.Equal("ab", field.text);
    }

    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "hello", "hello")]
    [InlineData(InputField.ContentType.Standard, 3, "hello", "hel")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3", "-123")]
    [InlineData(InputField.ContentType.IntegerNumber, 2, "9-87", "98")]
    public void ContentTypeAndCharacterLimitFilterTyping(InputField.ContentType type, int limit, string typed, string expected)
    {
        using var host = Make(out var field);
        field.contentType = type;
        field.characterLimit = limit;
        int changes = 0;
        field.onValueChanged.AddListener(_ => changes++);

        host.ClickCanvas(FieldArea.center);
        host.Type(typed);
        host.Step();

        Assert.Equal(expected, field.text);
        // A rejected character raises no change. For "9-87" with a limit of 2, the minus is
        // refused because it is not first, 8 fills the limit and 7 is refused, leaving "98" and
        // two changes.
        Assert.Equal(expected.Length, changes);
    }

    [Fact]
    public void PressingElsewhereEndsTheEditAndTheCaretBlinksOnlyWhileFocused()
    {
        using var host = Make(out var field);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        host.ClickCanvas(FieldArea.center);
        host.Type("7");
        host.Step();
        // Collects the caret states seen over 90 frames; finding both values proves that it
        // blinks. False sorts before true.
        var lit = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            lit.Add(CaretDrawn(host));
        }
        Assert.Equal([false, true], lit.Order());

        host.ClickCanvas(Outside);
        Assert.False(field.isFocused);
        Assert.Equal(["7"], ended);
        // Checked over many frames, since a single one could fall in the dark half of a blink.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.False(CaretDrawn(host));
        }
    }

    // The field's background is white; the caret is the only other plain rectangle inside the field.
    static bool CaretDrawn(HeadlessHost host)
    {
        int rects = 0;
        // The width tells the caret apart: it is under 10 window pixels, while the field and the
        // other image are far wider.
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == DrawKind.Rect && c.size.X < 10f) rects++;
        return rects > 0;
    }
}
