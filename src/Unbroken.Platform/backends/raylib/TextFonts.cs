using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Platform;

/// <summary>
/// Text in a TrueType face, rasterised at a few pixel sizes on first use; each run of text uses the
/// nearest size at or above the one asked for and scales down, so it stays crisp. Measuring walks the
/// same glyph advances as drawing. Without a face file the built-in font is used.
/// A size first holds only ASCII and the symbols game text uses, and is rasterised again with the accented
/// letters the first time a text at that size needs one. Large sizes hold only the glyphs their texts have
/// used, rasterised again when a text brings a new one: a title's few letters, not the whole set.
/// </summary>
internal sealed class TextFonts : IDisposable
{
    /// <summary>Em sizes in pixels that faces are rasterised at; steps of at most a third keep down-scaling sharp.</summary>
    static readonly int[] EmSizes = [10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160];

    /// <summary>ASCII and the punctuation and symbols game text uses, then Latin-1 and Latin Extended-A.</summary>
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Every codepoint a face may be rasterised with (<see cref="TrueTypeCheck"/> walks their glyphs).</summary>
    public static IReadOnlyList<int> AllCodepoints => Codepoints;

    /// <summary>How many of <see cref="Codepoints"/> (its start) a size holds until a text needs an accented letter.</summary>
    static readonly int CommonCount = Array.IndexOf(Codepoints, 160);

    /// <summary>Sizes from this em up hold only the glyphs their texts use.</summary>
    const int SparseFromEm = 64;

    /// <summary>Codepoint to its place in <see cref="Codepoints"/>; missing ones show '?'.</summary>
    static readonly int[] GlyphIndex = BuildGlyphIndex();

    static readonly int QuestionMark = GlyphIndex['?'];

    readonly Face regular, bold;

    public TextFonts(FontLocator.FontFiles files)
    {
        regular = new Face(files.Regular);
        bold = files.Bold is null || files.Bold == files.Regular ? regular : new Face(files.Bold);
    }

    public bool UsesBuiltInFont => regular.path is null;

    /// <summary>Whether an atlas holding this codepoint may be rasterised ahead (<see cref="PreparedFontAtlases"/>): raylib
    /// complains of accented capitals taller than the line, and only the window's thread may quiet it.</summary>
    public static bool RasterisesAhead(int codepoint) =>
        codepoint >= 0 && codepoint < GlyphIndex.Length && GlyphIndex[codepoint] < CommonCount && Codepoints[GlyphIndex[codepoint]] == codepoint;

    /// <summary>Glyphs times pixel size squared (<see cref="RasterisedAtlas.MostGlyphPixels"/>) of all the atlases
    /// rasterised ahead: a few times what a first frame uses, so a damaged record cannot hold up the first frame.</summary>
    const long MostPixelsAhead = 8L << 20;

    /// <summary>
    /// Of the atlases a record names, those this launch's text would make itself, to be rasterised ahead: in one of
    /// <paramref name="files"/>' faces, at the line height of one of its sizes, with codepoints it holds, each once
    /// and all of them rasterised without a complaint (<see cref="RasterisesAhead"/>), and within a budget in all.
    /// A damaged record is only a missed hint.
    /// </summary>
    public static List<FontAtlasRecord.Atlas> AtlasesToPrepare(IReadOnlyList<FontAtlasRecord.Atlas> recorded, FontLocator.FontFiles files)
    {
        var chosen = new List<FontAtlasRecord.Atlas>();
        var lineHeights = new Dictionary<string, int[]>();
        long cost = 0;
        foreach (var atlas in recorded)
        {
            if (atlas.FontPath != files.Regular && atlas.FontPath != files.Bold) continue;
            if (!lineHeights.TryGetValue(atlas.FontPath, out var heights))
            {
                float perEm = TrueTypeMetrics.LineHeightPerEm(atlas.FontPath);
                lineHeights[atlas.FontPath] = heights = EmSizes.Select(em => LineHeight(em, perEm)).ToArray();
            }
            if (Array.IndexOf(heights, atlas.PixelSize) < 0) continue;
            if (atlas.Codepoints.Length == 0 || atlas.Codepoints.Length > CommonCount || !atlas.Codepoints.All(RasterisesAhead)) continue;
            if (atlas.Codepoints.Distinct().Count() != atlas.Codepoints.Length) continue;
            if (chosen.Exists(a => a.FontPath == atlas.FontPath && a.PixelSize == atlas.PixelSize)) continue;
            long atlasCost = (long)atlas.Codepoints.Length * atlas.PixelSize * atlas.PixelSize;
            if (!RasterisedAtlas.WithinBounds(atlas.PixelSize, atlas.Codepoints.Length) || cost + atlasCost > MostPixelsAhead) continue;
            cost += atlasCost;
            chosen.Add(atlas);
        }
        return chosen;
    }

    /// <summary>The pixel size an em size is rasterised at: raylib sizes a font by its line.</summary>
    static int LineHeight(int em, float lineHeightPerEm) => (int)MathF.Ceiling(em * lineHeightPerEm);

    /// <summary>The font a text at this size and style is drawn from, rasterising it if need be.</summary>
    internal Font FontFor(ReadOnlySpan<char> text, float pixelSize, FontStyle style) =>
        (style == FontStyle.Bold ? bold : regular).Pick(pixelSize, text).font;

    /// <summary>The atlases rasterised so far, for the record the next launch prepares them from.</summary>
    public List<FontAtlasRecord.Atlas> Atlases()
    {
        var atlases = new List<FontAtlasRecord.Atlas>();
        regular.AddAtlases(atlases);
        if (!ReferenceEquals(bold, regular)) bold.AddAtlases(atlases);
        return atlases;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, FontStyle style)
    {
        var face = style == FontStyle.Bold ? bold : regular;
        var (font, scale, lineHeight, glyphs) = face.Pick(pixelSize, text);
        float width = 0, line = 0;
        int lines = 1;
        var rest = text;
        while (!rest.IsEmpty)
        {
            Rune.DecodeFromUtf16(rest, out var rune, out int used);
            rest = rest[used..];
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(font, IndexOf(glyphs, font, rune.Value), scale);
        }
        return new Vector2(MathF.Max(width, line), lines * lineHeight);
    }

    /// <summary>Draws text with its line box's top-left corner at <paramref name="topLeft"/>.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, RlColor tint, float pixelScale)
    {
        var face = style == FontStyle.Bold ? bold : regular;
        // Snapping the pen to whole target pixels keeps glyphs rasterised at the drawn size pixel-exact.
        var (font, scale, lineHeight, glyphs) = face.Pick(pixelSize * pixelScale, text);
        // The pen moves by the advances of the size the window draws (whole pixels of that size), so a
        // supersampled capture lays the text out as the window does, and as it was measured.
        var (penFont, penScale, _, penGlyphs) = pixelScale == 1f ? (font, scale, lineHeight, glyphs) : face.Pick(pixelSize, text);
        scale /= pixelScale;
        lineHeight /= pixelScale;
        float x0 = MathF.Round(topLeft.X * pixelScale) / pixelScale;
        float x = x0, y = MathF.Round(topLeft.Y * pixelScale) / pixelScale;
        float padding = font.GlyphPadding;
        var rest = text;
        while (!rest.IsEmpty)
        {
            Rune.DecodeFromUtf16(rest, out var rune, out int used);
            rest = rest[used..];
            if (rune.Value == '\n')
            {
                x = x0;
                y += lineHeight;
                continue;
            }
            int i = IndexOf(glyphs, font, rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var rec = font.Recs[i];
                var glyph = font.Glyphs[i];
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var dest = new Rectangle(x + (glyph.OffsetX - padding) * scale, y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
            }
            x += ReferenceEquals(penGlyphs, glyphs) ? Advance(font, i, scale) : Advance(penFont, IndexOf(penGlyphs, penFont, rune.Value), penScale);
        }
    }

    static int Place(int codepoint) => codepoint >= 0 && codepoint < GlyphIndex.Length ? GlyphIndex[codepoint] : QuestionMark;

    /// <summary>The glyph of a codepoint in a font whose glyphs by place in <see cref="Codepoints"/> are <paramref name="glyphs"/> (null: the built-in font).</summary>
    static int IndexOf(int[]? glyphs, Font font, int codepoint)
    {
        if (glyphs is null) return Raylib.GetGlyphIndex(font, codepoint);
        int glyph = glyphs[Place(codepoint)];
        return glyph >= 0 ? glyph : glyphs[QuestionMark];
    }

    static unsafe float Advance(Font font, int index, float scale)
    {
        int advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    public void Dispose()
    {
        regular.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
    }

    /// <summary>One face file and the sizes of it loaded so far.</summary>
    sealed class Face(string? path) : IDisposable
    {
        public readonly string? path = path;
        readonly float lineHeightPerEm = path is null ? 1f : TrueTypeMetrics.LineHeightPerEm(path);
        readonly Font?[] loaded = new Font?[EmSizes.Length];
        /// <summary>Per size, by place in <see cref="Codepoints"/>: the glyph's index in that size's font, or -1 when it has none.</summary>
        readonly int[]?[] glyphsBySize = new int[]?[EmSizes.Length];
        /// <summary>Per size, the codepoints its atlas was rasterised with, in order.</summary>
        readonly int[]?[] codepointsBySize = new int[]?[EmSizes.Length];
        bool failed;

        /// <summary>The font for an em size in target pixels that has every glyph of <paramref name="text"/>, its drawing scale, its line height and its glyphs.</summary>
        public (Font font, float scale, float lineHeight, int[]? glyphs) Pick(float emPixels, ReadOnlySpan<char> text)
        {
            emPixels = MathF.Max(1f, emPixels);
            if (path is null || failed)
            {
                var builtIn = Raylib.GetFontDefault();
                // The built-in face is a bitmap one line high; its height stands in for the em.
                return (builtIn, emPixels / builtIn.BaseSize, emPixels, null);
            }
            int slot = EmSizes.Length - 1;
            for (int i = 0; i < EmSizes.Length; i++)
                if (EmSizes[i] >= emPixels - 0.01f) { slot = i; break; }
            var font = loaded[slot] is { } ready && Holds(glyphsBySize[slot]!, text) ? ready : Load(slot, text);
            if (failed) return Pick(emPixels, text);
            return (font, emPixels * lineHeightPerEm / font.BaseSize, emPixels * lineHeightPerEm, glyphsBySize[slot]);
        }

        static bool Holds(int[] glyphs, ReadOnlySpan<char> text)
        {
            foreach (char c in text)
                if (glyphs[Place(c)] < 0) return false;
            return true;
        }

        /// <summary>Rasterises a size with the glyphs it held, those of <paramref name="text"/>, and '?' for anything else.</summary>
        unsafe Font Load(int slot, ReadOnlySpan<char> text)
        {
            var before = glyphsBySize[slot];
            bool sparse = EmSizes[slot] >= SparseFromEm;
            var wanted = new bool[Codepoints.Length];
            for (int i = 0; i < wanted.Length; i++)
                wanted[i] = before is not null && before[i] >= 0 || (sparse ? i == QuestionMark : i < CommonCount);
            foreach (char c in text)
            {
                int place = Place(c);
                if (sparse || place < CommonCount) wanted[place] = true;
                else for (int i = CommonCount; i < wanted.Length; i++) wanted[i] = true;
            }
            int lineHeight = LineHeight(EmSizes[slot], lineHeightPerEm);
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            int[] Chosen() => Enumerable.Range(0, wanted.Length).Where(i => wanted[i]).Select(i => Codepoints[i]).ToArray();
            var codepointList = Chosen();
            // An atlas prepared ahead holds what the whole first frame needed at this size, often more than this text.
            var ahead = PreparedFontAtlases.Take(path!, lineHeight, codepointList);
            if (ahead is not null)
            {
                foreach (int codepoint in ahead.codepoints) wanted[Place(codepoint)] = true;
                codepointList = Chosen();
                if (!ahead.codepoints.AsSpan().SequenceEqual(codepointList))
                {
                    // A record out of order would number the glyphs otherwise than this size does.
                    ahead.Free();
                    ahead = null;
                }
            }
            int count = codepointList.Length;
            var glyphs = new int[Codepoints.Length];
            Array.Fill(glyphs, -1);
            for (int i = 0; i < count; i++) glyphs[Place(codepointList[i])] = i;
            var atlas = ahead;
            if (atlas is null)
            {
                // Raylib warns about every accented capital taller than the line; a failure is reported below.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try
                {
                    atlas = RasterisedAtlas.Rasterise(path!, lineHeight, codepointList);
                }
                finally
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                }
            }
            var font = atlas?.Upload() ?? default;
            if (font.GlyphCount != count || font.Texture.Id == 0)
            {
                Debug.LogWarning($"cannot load the font {path}; text uses the built-in font");
                if (font.Glyphs != null) Raylib.UnloadFont(font);
                failed = true;
                return Raylib.GetFontDefault();
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Text is drawn from the atlas alone; the glyphs' own bitmaps would only hold memory.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
            if (loaded[slot] is { } smaller)
            {
                // The batch may still hold quads from the atlas it replaces.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadFont(smaller);
            }
            loaded[slot] = font;
            glyphsBySize[slot] = glyphs;
            codepointsBySize[slot] = codepointList;
            Debug.LogVerbose($"font {Path.GetFileName(path)} {(ahead is null ? "rasterised" : "rasterised ahead, uploaded")} at {EmSizes[slot]} px with {count} glyphs: atlas {font.Texture.Width} × {font.Texture.Height}, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
            return font;
        }

        public void AddAtlases(List<FontAtlasRecord.Atlas> atlases)
        {
            if (path is null || failed) return;
            for (int i = 0; i < loaded.Length; i++)
                if (loaded[i] is { } font && codepointsBySize[i] is { } codepoints)
                    atlases.Add(new FontAtlasRecord.Atlas(path, font.BaseSize, codepoints));
        }

        public void Dispose()
        {
            for (int i = 0; i < loaded.Length; i++)
                if (loaded[i] is { } font)
                {
                    Raylib.UnloadFont(font);
                    loaded[i] = null;
                }
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B6, 0x25C0, 0x2605, 0x2606,
            0x2665, 0x266A, 0x2713, 0x2715, 0x00B0, 0x00B7, 0x00D7, 0x00F7,
        ]);
        // The accented letters come last, so a size without them has the same glyph numbers for the rest.
        int common = list.Count;
        for (int c = 160; c < 384; c++)
            if (list.IndexOf(c, 0, common) < 0) list.Add(c);
        return list.ToArray();
    }

    static int[] BuildGlyphIndex()
    {
        int max = 0;
        foreach (int c in Codepoints) max = Math.Max(max, c);
        var table = new int[max + 1];
        Array.Fill(table, Array.IndexOf(Codepoints, '?'));
        for (int i = 0; i < Codepoints.Length; i++) table[Codepoints[i]] = i;
        return table;
    }
}
