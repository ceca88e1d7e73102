using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// A font atlas rasterised and not yet uploaded: the glyphs of a face at one pixel size laid out in one image.
/// Rasterising needs no window, so it may be done on any thread; only <see cref="Upload"/> needs the window's.
/// The glyphs are laid out as raylib lays out its own atlases, in rows of the font's size, but in an atlas grown
/// until every glyph has its place: raylib sizes its atlas from an estimate of the glyphs' area, and a few wide
/// glyphs at a large size overflow it, which leaves the last glyph with no place and draws it as a speck.
/// </summary>
internal sealed unsafe class RasterisedAtlas
{
    /// <summary>The padding raylib gives every glyph of a TrueType atlas; the drawing reads it from the font.</summary>
    public const int GlyphPadding = 4;

    // What one atlas may cost. The game's largest holds a few hundred glyphs of under 200 pixels in 2048 × 2048;
    // a damaged record or a hostile face must not rasterise gigabytes, nor lay out an atlas whose size
    // overflows the arithmetic that addresses it.
    public const int MostPixelSize = 1024;
    public const int MostGlyphs = 4096;
    /// <summary>Glyphs times the pixel size squared: about what the glyphs' bitmaps may take.</summary>
    public const long MostGlyphPixels = 32L << 20;
    public const int MostAtlasSide = 8192;

    public readonly int pixelSize;
    public readonly int[] codepoints;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Raylib_cs.Image image;

    RasterisedAtlas(int pixelSize, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image)
    {
        this.pixelSize = pixelSize;
        this.codepoints = codepoints;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    /// <summary>Whether an atlas of this many glyphs at this pixel size is within what one may cost.</summary>
    public static bool WithinBounds(int pixelSize, int glyphs) =>
        pixelSize is >= 1 and <= MostPixelSize && glyphs is >= 1 and <= MostGlyphs && (long)glyphs * pixelSize * pixelSize <= MostGlyphPixels;

    /// <summary>Rasterises the codepoints of the face file at the pixel size (raylib's font size: the line's height);
    /// null when the file does not read as a face, or the atlas would be larger than one may be.</summary>
    public static RasterisedAtlas? Rasterise(string facePath, int pixelSize, int[] codepoints)
    {
        if (!WithinBounds(pixelSize, codepoints.Length)) return null;
        int size = 0;
        byte* file;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(facePath + "\0")) file = Raylib.LoadFileData((sbyte*)name, &size);
        if (file == null) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(file, size, pixelSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            if (Pack(glyphs, codepoints.Length, pixelSize, out var recs) is not { } image)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            return new RasterisedAtlas(pixelSize, codepoints, glyphs, recs, image);
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
    }

    /// <summary>The atlas as a font with its texture; the font owns the glyphs from here on. On the window's thread.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("the atlas was uploaded or freed already");
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
    }

    /// <summary>Lays the glyphs' bitmaps into a white image whose alpha is the glyphs, as raylib's atlas is, with each
    /// glyph's place in <paramref name="places"/> (allocated by raylib, so the font frees it); null, with nothing
    /// allocated, when they need an atlas wider or higher than <see cref="MostAtlasSide"/>.</summary>
    static Raylib_cs.Image? Pack(GlyphInfo* glyphs, int count, int fontSize, out Rectangle* places)
    {
        places = null;
        int rowHeight = fontSize;
        for (int i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        var sizes = new (int width, int height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        if (AtlasSize(sizes, fontSize, rowHeight) is not var (width, height)) return null;

        var corners = new (int x, int y)[count];
        Place(sizes, rowHeight, width, height, corners);
        places = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = (byte*)Raylib.MemAlloc((uint)(2L * width * height));
        for (int p = 0; p < width * height; p++) data[2 * p] = 255;
        for (int i = 0; i < count; i++)
        {
            var bitmap = glyphs[i].Image;
            var (x, y) = corners[i];
            places[i] = new Rectangle(x, y, bitmap.Width, bitmap.Height);
            if (bitmap.Data == null) continue;
            var source = (byte*)bitmap.Data;
            for (int row = 0; row < bitmap.Height; row++)
                for (int column = 0; column < bitmap.Width; column++)
                    data[2 * ((y + row) * width + x + column) + 1] = source[row * bitmap.Width + column];
        }
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>The atlas the glyphs of these sizes are laid out in: raylib's first guess, grown until every glyph has
    /// its place; null when that takes a side longer than <see cref="MostAtlasSide"/>.</summary>
    internal static (int width, int height)? AtlasSize(ReadOnlySpan<(int width, int height)> glyphs, int fontSize, int rowHeight)
    {
        var (width, height) = EstimatedSize(glyphs, fontSize);
        while (!Place(glyphs, rowHeight, width, height, []))
        {
            if (height < width) height *= 2;
            else width *= 2;
            if (width > MostAtlasSide || height > MostAtlasSide) return null;
        }
        return (width, height);
    }

    /// <summary>Raylib's first guess at the atlas: the glyphs' padded widths times the padded line, a fifth more, in a
    /// power of two, half as high as wide when that holds it. Reckoned in 64 bits and floating point, and at most
    /// <see cref="MostAtlasSide"/> a side.</summary>
    static (int width, int height) EstimatedSize(ReadOnlySpan<(int width, int height)> glyphs, int fontSize)
    {
        long totalWidth = 0;
        foreach (var glyph in glyphs) totalWidth += glyph.width + 2 * GlyphPadding;
        double totalArea = totalWidth * (double)(fontSize + 2 * GlyphPadding) * 1.2;
        double side = Math.Pow(2, Math.Ceiling(Math.Log2(Math.Max(1, Math.Sqrt(totalArea)))));
        int imageSize = (int)Math.Clamp(side, 1, MostAtlasSide);
        return totalArea < (double)imageSize * imageSize / 2 ? (imageSize, Math.Max(1, imageSize / 2)) : (imageSize, imageSize);
    }

    /// <summary>Places the glyphs one after another in rows, as raylib does, each at its top-left corner in
    /// <paramref name="places"/> unless that is empty; false when they do not all fit.</summary>
    static bool Place(ReadOnlySpan<(int width, int height)> glyphs, int rowHeight, int width, int height, Span<(int x, int y)> places)
    {
        long x = GlyphPadding, y = GlyphPadding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var glyph = glyphs[i];
            if (x >= width - glyph.width - 2 * GlyphPadding)
            {
                x = GlyphPadding;
                y += rowHeight + 2 * GlyphPadding;
            }
            if (x + glyph.width + GlyphPadding > width || y + rowHeight + GlyphPadding > height) return false;
            if (!places.IsEmpty) places[i] = ((int)x, (int)y);
            x += glyph.width + 2 * GlyphPadding;
        }
        return true;
    }
}
