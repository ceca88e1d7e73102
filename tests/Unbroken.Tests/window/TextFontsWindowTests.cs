using Unbroken.Platform;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class TextFontsWindowTests
{
    /// <summary>A size is first rasterised without accented letters; a later text with one must get that letter, not '?'.</summary>
    [WindowTheory]
    [InlineData(FontStyle.Normal, 50f)]
    [InlineData(FontStyle.Bold, 150f)]
    public void AnAccentedLetterAtASizeFirstUsedWithoutOneGetsItsOwnGlyph(FontStyle style, float size)
    {
        if (FontLocator.Find(null).Regular is null) return; // the built-in face has no accented letters at all
        lock (WindowCollection.Gate)
        {
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            try
            {
                float plain = backend.MeasureText("Cafe", size, style).X;
                float unknown = backend.MeasureText("Caf?", size, style).X;
                var frame = new DrawList();
                frame.Clear(backend.Width, backend.Height, Color.black);
                frame.Text("Cafe", new System.Numerics.Vector2(10, 10), size, Color.white, style);
                backend.Present(frame);

                float accented = backend.MeasureText("Café", size, style).X;
                frame.Clear(backend.Width, backend.Height, Color.black);
                frame.Text("Café", new System.Numerics.Vector2(10, 10), size, Color.white, style);
                backend.Present(frame);

                // 'é' takes the advance of 'e' in the face; the stand-in '?' is narrower.
                Assert.Equal(plain, accented, 0.01f);
                Assert.NotEqual(unknown, accented, 0.5f);
                Assert.Equal(plain, backend.MeasureText("Cafe", size, style).X, 0.01f);
                // A letter new to the size (large sizes hold only the letters used so far) adds its own advance.
                float w = backend.MeasureText("w", size, style).X;
                Assert.Equal(plain + w, backend.MeasureText("Cafew", size, style).X, 0.01f);
                Assert.NotEqual(backend.MeasureText("?", size, style).X, w, 0.5f);
            }
            finally
            {
                backend.Dispose();
            }
        }
    }
}
