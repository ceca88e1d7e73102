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

    /// <summary>An atlas rasterised ahead from the record of a first frame is the atlas the frame would have rasterised
    /// itself, and serves a text at its size that needs fewer letters than the whole frame did.</summary>
    [WindowFact]
    public unsafe void AnAtlasRasterisedAheadFromTheRecordIsTheOneTheFrameWouldHaveMade()
    {
        var files = FontLocator.Find(null);
        if (files.Regular is null) return; // the built-in face is not rasterised
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-atlas-" + Guid.NewGuid().ToString("N"));
            string record = Path.Combine(dir, "game.fonts");
            bool verbose = Debug.Verbose;
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            try
            {
                using var framed = new TextFonts(files);
                var made = framed.FontFor("Level 12 of 50", 40f, FontStyle.Normal);
                framed.FontFor("PLAY", 96f, FontStyle.Bold);
                FontAtlasRecord.Write(record, framed.Atlases());

                PreparedFontAtlases.Start(record, () => null, TextFonts.AtlasesToPrepare);
                Debug.Verbose = true;
                Debug.ClearLines();
                using var ahead = new TextFonts(files);
                var taken = ahead.FontFor("Level", 40f, FontStyle.Normal);
                ahead.FontFor("PA", 96f, FontStyle.Bold);
                ahead.Measure("PLAY", 96f, FontStyle.Bold);

                var log = string.Join("\n", Debug.Lines.Select(l => l.Text));
                Assert.True(Debug.Contains("rasterised ahead"), log);
                Assert.False(Debug.Contains(" rasterised at "), log);
                Assert.Equal((made.BaseSize, made.GlyphCount, made.GlyphPadding), (taken.BaseSize, taken.GlyphCount, taken.GlyphPadding));
                for (int i = 0; i < made.GlyphCount; i++)
                {
                    Assert.Equal(made.Recs[i], taken.Recs[i]);
                    Assert.Equal((made.Glyphs[i].Value, made.Glyphs[i].OffsetX, made.Glyphs[i].OffsetY, made.Glyphs[i].AdvanceX),
                        (taken.Glyphs[i].Value, taken.Glyphs[i].OffsetX, taken.Glyphs[i].OffsetY, taken.Glyphs[i].AdvanceX));
                }
                Assert.Equal(Pixels(made.Texture), Pixels(taken.Texture));
                Assert.Equal(framed.Measure("Level 12 of 50", 40f, FontStyle.Normal), ahead.Measure("Level 12 of 50", 40f, FontStyle.Normal));
                Assert.True(FontAtlasRecord.Same(FontAtlasRecord.Read(record), PreparedFontAtlases.Finish()!));
            }
            finally
            {
                PreparedFontAtlases.Finish();
                Debug.Verbose = verbose;
                backend.Dispose();
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>A few wide glyphs at a large size overflowed the atlas raylib sized for them, and the last glyph got no
    /// place at all: "Level 107" on a doubled screen drew its 'v' as a speck.</summary>
    [WindowTheory]
    [InlineData("W", "Level 107", 68f)]
    [InlineData("M", "Level 107", 68f)]
    [InlineData("Gemini", "World 3", 150f)]
    public unsafe void EveryGlyphOfAnAtlasHasAPlaceOfItsOwnInsideIt(string first, string then, float size)
    {
        var files = FontLocator.Find(null);
        if (files.Regular is null) return; // the built-in face is not rasterised
        lock (WindowCollection.Gate)
        {
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            try
            {
                using var fonts = new TextFonts(files);
                fonts.FontFor(first, size, FontStyle.Bold);
                var font = fonts.FontFor(then, size, FontStyle.Bold);

                var places = new List<Raylib_cs.Rectangle>();
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var r = font.Recs[i];
                    string glyph = $"'{char.ConvertFromUtf32(font.Glyphs[i].Value)}' at {r.X},{r.Y} {r.Width}×{r.Height} in {font.Texture.Width}×{font.Texture.Height}";
                    Assert.True(r.Width > 0 && r.Height > 0 && r.X >= font.GlyphPadding && r.Y >= font.GlyphPadding, glyph);
                    Assert.True(r.X + r.Width + font.GlyphPadding <= font.Texture.Width && r.Y + r.Height + font.GlyphPadding <= font.Texture.Height, glyph);
                    Assert.DoesNotContain(places, p => r.X < p.X + p.Width && p.X < r.X + r.Width && r.Y < p.Y + p.Height && p.Y < r.Y + r.Height);
                    places.Add(r);
                }
                Assert.Equal((first + then).Distinct().Count() + ((first + then).Contains('?') ? 0 : 1), font.GlyphCount);
            }
            finally
            {
                backend.Dispose();
            }
        }
    }

    static unsafe byte[] Pixels(Raylib_cs.Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            int size = Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
