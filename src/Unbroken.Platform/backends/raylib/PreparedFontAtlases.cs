using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// Font atlases rasterised on a worker while the window opens, from the record of the last launch's first frame
/// (<see cref="FontAtlasRecord"/>); the fonts take them instead of rasterising the same atlas in the first frame.
/// Rasterising needs no window, only the upload does, so the worker builds the glyphs and the atlas image and the
/// window's thread makes the texture. One window per process means one set of prepared atlases.
/// </summary>
internal static class PreparedFontAtlases
{
    sealed record Preparation(List<FontAtlasRecord.Atlas> recorded, List<(string fontPath, RasterisedAtlas atlas)> prepared);

    static Task<Preparation>? preparing;

    /// <summary>Starts rasterising, on a worker, the atlases the record names that <paramref name="choose"/> picks for the
    /// faces the font setting finds (<paramref name="fontSetting"/> gives the setting's file or null, as
    /// <see cref="FontLocator.Find"/> takes it): the ones this launch's text would make itself.</summary>
    public static void Start(string recordFile, Func<string?> fontSetting,
        Func<IReadOnlyList<FontAtlasRecord.Atlas>, FontLocator.FontFiles, List<FontAtlasRecord.Atlas>> choose)
    {
        preparing ??= Task.Run(() => Prepare(recordFile, fontSetting, choose));
    }

    static Preparation Prepare(string recordFile, Func<string?> fontSetting,
        Func<IReadOnlyList<FontAtlasRecord.Atlas>, FontLocator.FontFiles, List<FontAtlasRecord.Atlas>> choose)
    {
        var recorded = FontAtlasRecord.Read(recordFile);
        var prepared = new List<(string, RasterisedAtlas)>();
        if (recorded.Count == 0) return new Preparation(recorded, prepared);
        foreach (var atlas in choose(recorded, FontLocator.Find(fontSetting())))
            if (RasterisedAtlas.Rasterise(atlas.FontPath, atlas.PixelSize, atlas.Codepoints) is { } made) prepared.Add((atlas.FontPath, made));
        return new Preparation(recorded, prepared);
    }

    /// <summary>An atlas prepared for this face and size that holds every codepoint wanted, which the caller then owns;
    /// null when none was. On the window's thread; waits for the worker if it is still rasterising.</summary>
    public static RasterisedAtlas? Take(string fontPath, int pixelSize, int[] wanted)
    {
        if (Wait() is not { } preparation) return null;
        int i = preparation.prepared.FindIndex(p => p.fontPath == fontPath && p.atlas.pixelSize == pixelSize &&
                                                    p.atlas.codepoints.ToHashSet().IsSupersetOf(wanted));
        if (i < 0) return null;
        var found = preparation.prepared[i].atlas;
        preparation.prepared.RemoveAt(i);
        return found;
    }

    /// <summary>Frees what was prepared and not taken, and gives back the record the atlases were prepared from
    /// (null when none was read this launch). On the window's thread, once the first frame is drawn.</summary>
    public static List<FontAtlasRecord.Atlas>? Finish()
    {
        var preparation = Wait();
        preparing = null;
        if (preparation is null) return null;
        foreach (var (_, unused) in preparation.prepared) unused.Free();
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
