using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// Font atlases rasterised on a worker while the window opens, from the record of the last launch's first frame
/// (<see cref="FontAtlasRecord"/>); the fonts take them instead of rasterising the same atlas in the first frame.
/// Rasterising needs no window, only the upload does, so the worker builds the glyphs and the atlas image and the
/// window's thread makes the texture. One window per process means one set of prepared atlases.
/// </summary>
internal static unsafe class PreparedFontAtlases
{
    /// <summary>The padding raylib gives every glyph of a TrueType atlas; the drawing reads it from the font.</summary>
    public const int GlyphPadding = 4;

    sealed class Prepared(FontAtlasRecord.Atlas atlas, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image)
    {
        public readonly FontAtlasRecord.Atlas atlas = atlas;
        public readonly GlyphInfo* glyphs = glyphs;
        public readonly Rectangle* recs = recs;
        public readonly Raylib_cs.Image image = image;

        public void Free()
        {
            Raylib.UnloadFontData(glyphs, atlas.Codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
        }
    }

    sealed record Preparation(List<FontAtlasRecord.Atlas> recorded, List<Prepared> prepared);

    static Task<Preparation>? preparing;

    /// <summary>Starts rasterising, on a worker, the atlases the record names in the faces the font setting picks
    /// (<paramref name="fontSetting"/> gives the setting's file or null, as <see cref="FontLocator.Find"/> takes it).</summary>
    public static void Start(string recordFile, Func<string?> fontSetting, Func<int, bool> rasterisesAhead)
    {
        preparing ??= Task.Run(() => Prepare(recordFile, fontSetting, rasterisesAhead));
    }

    static Preparation Prepare(string recordFile, Func<string?> fontSetting, Func<int, bool> rasterisesAhead)
    {
        var recorded = FontAtlasRecord.Read(recordFile);
        var prepared = new List<Prepared>();
        if (recorded.Count == 0) return new Preparation(recorded, prepared);
        var files = FontLocator.Find(fontSetting());
        var faces = new Dictionary<string, byte[]>();
        foreach (var atlas in recorded)
        {
            // Only the faces this launch uses, and only letters raylib rasterises without a complaint to print.
            if (atlas.FontPath != files.Regular && atlas.FontPath != files.Bold) continue;
            if (atlas.Codepoints.Length == 0 || !atlas.Codepoints.All(rasterisesAhead)) continue;
            if (!faces.TryGetValue(atlas.FontPath, out var data))
            {
                try
                {
                    data = File.ReadAllBytes(atlas.FontPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                faces[atlas.FontPath] = data;
            }
            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* codepoints = atlas.Codepoints)
                glyphs = Raylib.LoadFontData(file, data.Length, atlas.PixelSize, codepoints, atlas.Codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, atlas.Codepoints.Length, atlas.PixelSize, GlyphPadding, 0);
            if (image.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, atlas.Codepoints.Length);
                if (recs != null) Raylib.MemFree(recs);
                continue;
            }
            prepared.Add(new Prepared(atlas, glyphs, recs, image));
        }
        return new Preparation(recorded, prepared);
    }

    /// <summary>An atlas prepared for this face and size that holds every codepoint wanted (<paramref name="wanted"/>
    /// says which, <paramref name="wantedCount"/> how many), uploaded as a font the caller then owns, with the codepoints
    /// it holds in order; null when none was. On the window's thread; waits for the worker if it is still rasterising.</summary>
    public static (Font font, int[] codepoints)? Take(string fontPath, int pixelSize, Func<int, bool> wanted, int wantedCount)
    {
        if (Wait() is not { } preparation) return null;
        int i = preparation.prepared.FindIndex(p => p.atlas.FontPath == fontPath && p.atlas.PixelSize == pixelSize &&
                                                    p.atlas.Codepoints.Count(wanted) == wantedCount);
        if (i < 0) return null;
        var found = preparation.prepared[i];
        preparation.prepared.RemoveAt(i);
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = found.atlas.Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = found.glyphs,
            Recs = found.recs,
            Texture = Raylib.LoadTextureFromImage(found.image),
        };
        Raylib.UnloadImage(found.image);
        return (font, found.atlas.Codepoints);
    }

    /// <summary>Frees what was prepared and not taken, and gives back the record the atlases were prepared from
    /// (null when none was read this launch). On the window's thread, once the first frame is drawn.</summary>
    public static List<FontAtlasRecord.Atlas>? Finish()
    {
        var preparation = Wait();
        preparing = null;
        if (preparation is null) return null;
        foreach (var unused in preparation.prepared) unused.Free();
        preparation.prepared.Clear();
        return preparation.recorded;
    }

    static Preparation? Wait()
    {
        if (preparing is null) return null;
        try
        {
            return preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The fonts are then rasterised as they are first drawn.
            Debug.LogVerbose($"font atlases were not prepared ahead: {e.Message}");
            preparing = Task.FromResult(new Preparation([], []));
            return null;
        }
    }
}
