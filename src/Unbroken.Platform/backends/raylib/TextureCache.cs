/*
 * Get looks a texture up in a weak table and uploads, refreshes or simply returns its GPU handle.
 * Each new upload also goes into a list beside a weak reference to its owner, so caching does not
 * keep a texture alive. EndFrame sweeps that list for dead owners, and Dispose unloads whatever is
 * left in it.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Unbroken.Platform;

/// <summary>
/// The GPU copies of textures made in code: uploaded when first drawn, again when their version moves.
/// Copies of textures the game dropped are released on the frame loop, since GL calls cannot come from
/// the finaliser thread.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Counted in EndFrame calls: at 60 frames a second, a sweep every 10 seconds.
    /// </summary>
    const int SweepEveryFrames = 600;

    sealed class Upload
    {
        public GpuTexture gpu;
        public int version;
        public bool repeat, bilinear;
    }

    readonly ConditionalWeakTable<Texture2D, Upload> uploads = new();
    /// <summary>
    /// Holds each Upload strongly, so the handle can still be unloaded once the texture and its
    /// table entry are gone.
    /// </summary>
    readonly List<(WeakReference<Texture2D> owner, Upload upload)> all = new();
    int framesSinceSweep;

    public unsafe GpuTexture Get(Texture2D texture)
    {
        if (!uploads.TryGetValue(texture, out var upload))
        {
            upload = new Upload { gpu = Load(texture), version = texture.version };
            SetSampling(upload, texture);
            uploads.Add(texture, upload);
            all.Add((new WeakReference<Texture2D>(texture), upload));
            return upload.gpu;
        }
        if (upload.version != texture.version)
        {
            // Overwrites the existing GPU texture in place, so the pixels must still fill the size
            // it was loaded with.
            fixed (Color32* pixels = texture.pixels) Raylib.UpdateTexture(upload.gpu, pixels);
            upload.version = texture.version;
        }
        // Compared apart from the version, so changing only these flags sends no pixels.
        if (upload.repeat != texture.repeat || upload.bilinear != texture.bilinear) SetSampling(upload, texture);
        return upload.gpu;
    }

    static void SetSampling(Upload upload, Texture2D texture)
    {
        Raylib.SetTextureWrap(upload.gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(upload.gpu, texture.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        upload.repeat = texture.repeat;
        upload.bilinear = texture.bilinear;
    }

    /// <summary>Releases the copies of collected textures now and then; call once a frame.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepEveryFrames) return;
        framesSinceSweep = 0;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(all[i].upload.gpu);
            all.RemoveAt(i);
        }
    }

    static unsafe GpuTexture Load(Texture2D texture)
    {
        fixed (Color32* pixels = texture.pixels)
        {
            // Borrows the pinned managed array, so it is valid only inside the fixed block and
            // must not go to UnloadImage, which would free it.
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        // Also covers collected textures not yet swept; the GL context must still be open.
        foreach (var (_, upload) in all) Raylib.UnloadTexture(upload.gpu);
        all.Clear();
        uploads.Clear();
    }
}
