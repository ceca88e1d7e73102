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

    /// <summary>Rasterises the codepoints of the face file at the pixel size (raylib's font size: the line's height);
    /// null when the file does not read as a face.</summary>
    public static RasterisedAtlas? Rasterise(string facePath, int pixelSize, int[] codepoints)
    {
        int size = 0;
        byte* file;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(facePath + "\0")) file = Raylib.LoadFileData((sbyte*)name, &size);
        if (file == null) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(file, size, pixelSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            var image = Pack(glyphs, codepoints.Length, pixelSize, out var recs);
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
    /// glyph's place in <paramref name="places"/> (allocated by raylib, so the font frees it).</summary>
    static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, int fontSize, out Rectangle* places)
    {
        int rowHeight = fontSize;
        for (int i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        var (width, height) = EstimatedSize(glyphs, count, fontSize);
        while (!Lay(glyphs, count, rowHeight, width, height, null, null))
            if (height < width) height *= 2;
            else width *= 2;

        places = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) data[2 * p] = 255;
        Lay(glyphs, count, rowHeight, width, height, places, data);
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Raylib's first guess at the atlas: the glyphs' padded widths times the padded line, a fifth more, in a
    /// power of two, half as high as wide when that holds it.</summary>
    static (int width, int height) EstimatedSize(GlyphInfo* glyphs, int count, int fontSize)
    {
        int totalWidth = 0;
        for (int i = 0; i < count; i++) totalWidth += glyphs[i].Image.Width + 2 * GlyphPadding;
        float totalArea = totalWidth * (fontSize + 2 * GlyphPadding) * 1.2f;
        int imageSize = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2)));
        imageSize = Math.Max(imageSize, 1);
        return totalArea < imageSize * imageSize / 2 ? (imageSize, Math.Max(1, imageSize / 2)) : (imageSize, imageSize);
    }

    /// <summary>Places the glyphs one after another in rows; false when they do not all fit. With
    /// <paramref name="places"/>, records each place, and with <paramref name="data"/>, copies each bitmap there.</summary>
    static bool Lay(GlyphInfo* glyphs, int count, int rowHeight, int width, int height, Rectangle* places, byte* data)
    {
        int x = GlyphPadding, y = GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            var bitmap = glyphs[i].Image;
            if (x >= width - bitmap.Width - 2 * GlyphPadding)
            {
                x = GlyphPadding;
                y += rowHeight + 2 * GlyphPadding;
            }
            if (x + bitmap.Width + GlyphPadding > width || y + rowHeight + GlyphPadding > height) return false;
            if (places != null) places[i] = new Rectangle(x, y, bitmap.Width, bitmap.Height);
            if (data != null && bitmap.Data != null)
            {
                var source = (byte*)bitmap.Data;
                for (int row = 0; row < bitmap.Height; row++)
                    for (int column = 0; column < bitmap.Width; column++)
                        data[2 * ((y + row) * width + x + column) + 1] = source[row * bitmap.Width + column];
            }
            x += bitmap.Width + 2 * GlyphPadding;
        }
        return true;
    }
}
