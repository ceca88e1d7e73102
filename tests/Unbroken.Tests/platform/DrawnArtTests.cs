/*
 * Checks that a canvas whose steps match a stored picture takes its pixels from the store, and
 * that anything else is shaded as usual. A canvas records its steps and derives a key from them;
 * Apply looks the key up in the shared art and otherwise shades and calls Recorder. The tests
 * gather pictures through Recorder, turn them into a file with Write, and read it back with Read
 * or Load. UseShared then puts the art in force, and its Copied count tells which way Apply went.
 * The shared art and Recorder are static, so expected pictures are shaded while no art is shared.
 */
using System.Buffers.Binary;
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>Pictures drawn ahead (at build time) and copied into canvases instead of shading them again.</summary>
public sealed class DrawnArtTests : IDisposable
{
    static readonly Color Ink = new(0.2f, 0.6f, 0.9f, 0.8f);

    public void Dispose()
    {
        // Both are static and would otherwise carry over into the next test, where a picture could
        // be copied instead of shaded.
        DrawnArt.UseShared(null);
        DrawnArt.Recorder = null;
    }

    /// <summary>A picture with one of every kind of step.</summary>
    static PixelCanvas Picture(Action<PixelCanvas>? change = null, int width = 48, int height = 40)
    {
        var c = new PixelCanvas(width, height, "picture");
        c.Clear(new Color(0.1f, 0.1f, 0.1f, 0.3f));
        c.FillCircle(new Vector2(20, 20), 9.5f, Ink);
        c.StrokeCircle(new Vector2(24, 18), 12f, 3f, Color.white);
        c.FillRoundedRect(new Rect(4, 4, 20, 12), 4f, Ink);
        c.StrokeRoundedRect(new Rect(6, 20, 30, 14), 5f, 2f, Color.white);
        c.StrokeLine(new Vector2(2, 38), new Vector2(46, 2), 4f, Ink);
        c.FillPolygon([new(30, 30), new(46, 38), new(40, 20)], Color.white);
        // The change runs after the fixed steps, so a changed picture has the same beginning and
        // differs by what is added at the end.
        change?.Invoke(c);
        return c;
    }

    /// <summary>Shades the pictures as the build does and reads back the file it would keep.</summary>
    static DrawnArt DrawAhead(params PixelCanvas[] canvases)
    {
        var drawn = new List<(ulong, int, int, Color32[])>();
        // The pixels are cloned so that later drawing into the same texture cannot alter what was
        // recorded.
        DrawnArt.Recorder = (key, texture) => drawn.Add((key, texture.width, texture.height, (Color32[])texture.pixels.Clone()));
        // No art may be shared yet: a copied picture does not reach Recorder and would be missing
        // from the file.
        foreach (var c in canvases) c.Apply();
        DrawnArt.Recorder = null;
        return DrawnArt.Read(DrawnArt.Write(drawn))!;
    }

    [Fact]
    public void APictureDrawnAheadIsCopiedNotShadedAndMatchesTheShadedOne()
    {
        var shaded = Picture();
        var art = DrawAhead(shaded);
        DrawnArt.UseShared(art);
        int shadedSince = 0;
        // Recorder is called when a picture is shaded, so here it serves as a counter that must
        // stay at 0.
        DrawnArt.Recorder = (_, _) => shadedSince++;

        var copied = Picture();
        var texture = copied.Apply();

        Assert.Equal(0, shadedSince);
        Assert.Equal(1, art.Copied);
        Assert.Equal(shaded.texture.pixels, texture.pixels);
        // Reading a pixel back shades the steps, with the same result.
        Assert.Equal(shaded.GetPixel(20, 20), copied.GetPixel(20, 20));
    }

    public static TheoryData<string, Action<PixelCanvas>?> Changes => new()
    {
        { "nothing", null },
        { "one more step", c => c.FillCircle(new Vector2(5, 5), 2f, Ink) },
        { "the same step twice", c => c.FillPolygon([new(30, 30), new(46, 38), new(40, 20)], Color.white) },
        { "a step cleared over", c => c.Clear() },
        { "a line a little thicker", c => c.StrokeLine(new Vector2(2, 38), new Vector2(46, 2), 4.001f, Ink) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void APictureWithAnyOtherStepIsShadedAfreshAndDrawnAsItSays(string change, Action<PixelCanvas>? draw)
    {
        // This is shaded before the art is shared, which makes it an independent measure for the
        // picture drawn below.
        var expected = Picture(draw).Apply();
        var art = DrawAhead(Picture());
        DrawnArt.UseShared(art);

        var drawn = Picture(draw).Apply();

        Assert.True(expected.pixels.AsSpan().SequenceEqual(drawn.pixels), change);
        Assert.Equal(draw is null ? 1 : 0, art.Copied);
    }

    [Fact]
    public void EveryStepItsMeasuresColourAndOrderAndTheSizeMakeTheKey()
    {
        // Neighbouring entries differ in one respect: a size, an added step, the alpha, half a
        // pixel of position, a stroke of no width in place of a fill, two circles swapped, or a
        // last polygon point given twice. A key that ignored one of these would let the wrong
        // picture be copied.
        var keys = new[]
        {
            Picture().Key,
            Picture(width: 49).Key,
            Picture(height: 41).Key,
            Picture(c => c.FillCircle(new Vector2(20, 20), 9.5f, Ink)).Key,
            Picture(c => c.FillCircle(new Vector2(20, 20), 9.5f, Ink.WithAlpha(0.81f))).Key,
            Picture(c => c.FillCircle(new Vector2(20.5f, 20), 9.5f, Ink)).Key,
            Picture(c => c.StrokeCircle(new Vector2(20, 20), 9.5f, 0f, Ink)).Key,
            Picture(c => { c.FillCircle(new Vector2(1, 1), 1, Ink); c.FillCircle(new Vector2(2, 2), 1, Ink); }).Key,
            Picture(c => { c.FillCircle(new Vector2(2, 2), 1, Ink); c.FillCircle(new Vector2(1, 1), 1, Ink); }).Key,
            Picture(c => c.FillPolygon([new(1, 1), new(5, 1), new(3, 4)], Ink)).Key,
            Picture(c => c.FillPolygon([new(1, 1), new(5, 1), new(3, 4), new(3, 4)], Ink)).Key,
        };

        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Equal steps on separate canvases must give equal keys, or a stored picture would never
        // be found.
        Assert.Equal(Picture().Key, Picture().Key);
    }

    [Fact]
    public void MoreDrawnOnACopiedPictureIsShadedOverAllOfItsSteps()
    {
        DrawnArt.UseShared(DrawAhead(Picture()));
        var canvas = Picture();
        canvas.Apply();
        // The first Apply copied the pixels without shading the steps. The new circle changes the
        // key, so the next Apply has to go through the earlier steps as well, not just the circle.
        canvas.FillCircle(new Vector2(40, 10), 6f, Color.white);
        var after = canvas.Apply();

        // With the art withdrawn, the expected picture is sure to be shaded from its steps.
        DrawnArt.UseShared(null);
        var expected = Picture(c => c.FillCircle(new Vector2(40, 10), 6f, Color.white)).Apply();
        Assert.Equal(expected.pixels, after.pixels);
    }

    /// <summary>The file of two pictures, damaged one way or another.</summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut short by a byte", f => f[..^1] },
        { "a byte too many", f => [.. f, 0] },
        { "another tag", f => { f[0] ^= 1; return f; } },
        { "a count past the entries", f => { BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), 3); return f; } },
        { "a negative count", f => { BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), -1); return f; } },
        { "a width of 0", f => { BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(12 + 8), 0); return f; } },
        { "a width of a million", f => { BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(12 + 8), 1_000_000); return f; } },
        { "a height the pixels do not fill", f => { BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(12 + 12), 41); return f; } },
        { "one key twice", f => { f.AsSpan(12, 8).CopyTo(f.AsSpan(12 + 24)); return f; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileNotWholeAndAsWrittenIsNotUsed(string damage, Func<byte[], byte[]> spoil)
    {
        var file = DrawnArtFile();
        // The whole file is read first because several of the damages change the array in place.
        // They rely on this layout: the tag at byte 0, the count at 8, then entries of 24 bytes
        // from 12, each with its key first, its width 8 bytes in and its height 12 bytes in.
        Assert.NotNull(DrawnArt.Read(file));
        Assert.True(DrawnArt.Read(spoil(file)) is null, damage);
    }

    [Fact]
    public void APictureWhosePixelsChangedIsShadedInstead()
    {
        var file = DrawnArtFile();
        // One bit is flipped near the end, in the data of the second picture. Read still accepts
        // the file, so the damage has to be noticed when that picture is about to be copied.
        file[^5] ^= 0x40;
        var art = DrawnArt.Read(file)!;
        DrawnArt.UseShared(art);

        // This must be the same picture as the second one in DrawnArtFile, since the first one's
        // data is untouched.
        var drawn = Picture(c => c.FillCircle(new Vector2(3, 3), 2f, Ink)).Apply();

        Assert.Equal(0, art.Copied);
        DrawnArt.UseShared(null);
        Assert.Equal(Picture(c => c.FillCircle(new Vector2(3, 3), 2f, Ink)).Apply().pixels, drawn.pixels);
    }

    static byte[] DrawnArtFile()
    {
        // Gives the bytes of a file with two pictures, the plain one first. Call it before art is
        // shared, because copied pictures do not reach Recorder.
        var drawn = new List<(ulong, int, int, Color32[])>();
        DrawnArt.Recorder = (key, texture) => drawn.Add((key, texture.width, texture.height, (Color32[])texture.pixels.Clone()));
        Picture().Apply();
        Picture(c => c.FillCircle(new Vector2(3, 3), 2f, Ink)).Apply();
        DrawnArt.Recorder = null;
        return DrawnArt.Write(drawn);
    }

    [Fact]
    public void AFileCutShortAfterItWasOpenedCostsOnlyTheDrawing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "unbroken-drawn-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DrawnArt.FileName);
        try
        {
            File.WriteAllBytes(path, DrawnArtFile());
            var art = DrawnArt.Load(path)!;
            DrawnArt.UseShared(art);
            // 100 bytes keep the header and both entries (12 + 2 × 24 = 60) but nearly none of the
            // pixels. The shared write access allows the cut even if the art still has the file
            // open.
            using (var cut = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) cut.SetLength(100);

            var drawn = Picture().Apply();

            Assert.Equal(0, art.Copied);
            DrawnArt.UseShared(null);
            Assert.Equal(Picture().Apply().pixels, drawn.pixels);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("70 MB")]
    [InlineData("garbage")]
    public void WhatStandsUnderTheFilesNameOtherThanAWholeFileIsPassedOver(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), "unbroken-drawn-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DrawnArt.FileName);
        try
        {
            // "missing" has no case, so nothing is created and Load meets an absent file.
            switch (what)
            {
                case "named pipe": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExitAndCode()); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "70 MB":
                    // Setting the length gives a file of 73,400,320 bytes without writing them
                    // out.
                    using (var big = File.Create(path)) big.SetLength(70L << 20);
                    break;
                // The tag is followed by a count of 1, but just 3 bytes stand where an entry of 24
                // should be.
                case "garbage": File.WriteAllBytes(path, [.. "UBART001"u8, 1, 0, 0, 0, 9, 9, 9]); break;
            }
            Assert.Null(DrawnArt.Load(path));

            // Delete does nothing if the file is absent and removes a link rather than its target.
            // A whole file under the same path must then load, which shows that the refusal came
            // from what stood there.
            File.Delete(path);
            File.WriteAllBytes(path, DrawnArtFile());
            Assert.NotNull(DrawnArt.Load(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
