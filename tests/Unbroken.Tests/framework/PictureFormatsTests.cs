/*
 * Serves pictures in several formats from a local server and loads them through
 * CUtils.LoadPicture, checking both the pixels handed over and the file left in the data folder.
 * The constructor starts the server, the host and a behaviour to run coroutines on; LoadOnce
 * registers the body, runs the download to its end and returns the one picture it gave. Sample
 * files are encoded by StbImageWriteSharp, except for the GIF, which is written out as bytes.
 */
using StbImageWriteSharp;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>Downloaded pictures in any common format are shown and kept in the data folder as PNG.</summary>
public class PictureFormatsTests : IDisposable
{
    readonly LocalHttpServer server = new();
    readonly HeadlessHost host;
    readonly Behaviour runner;

    public PictureFormatsTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the component is carried out
        // through a local.
        Behaviour? r = null;
        host = FrameworkHost.Start(() => r = new GameObject("Runner").AddComponent<Ticker>());
        runner = r!;
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Has no behaviour of its own; it exists because a coroutine needs a component to run on.
    /// </summary>
    sealed class Ticker : Behaviour { }

    // 1 × 1, palette entry 0 = red, the one pixel entry 0.
    static readonly byte[] RedGif =
    [
        0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x01, 0x00, 0x01, 0x00, 0x80, 0x00, 0x00, 0xFF, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x21, 0xF9, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00, 0x2C, 0x00, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00,
        0x02, 0x02, 0x44, 0x01, 0x00, 0x3B,
    ];

    /// <summary>A 4 × 2 picture of flat orange in the given format.</summary>
    static byte[] Orange(string format)
    {
        // Eight pixels of three bytes each, 24 bytes, with no alpha.
        var rgb = Enumerable.Range(0, 8).SelectMany(_ => new byte[] { 250, 120, 20 }).ToArray();
        using var file = new MemoryStream();
        var writer = new ImageWriter();
        switch (format)
        {
            // JPEG loses detail even at quality 95, which is why the pixel check allows a small
            // difference.
            case "jpeg": writer.WriteJpg(rgb, 4, 2, ColorComponents.RedGreenBlue, file, 95); break;
            case "bmp": writer.WriteBmp(rgb, 4, 2, ColorComponents.RedGreenBlue, file); break;
            default: writer.WriteTga(rgb, 4, 2, ColorComponents.RedGreenBlue, file); break;
        }
        return file.ToArray();
    }

    Texture2D LoadOnce(byte[] body, string fileName)
    {
        server.Answer("/" + fileName, 200, body);
        var got = new List<Texture2D>();
        var co = runner.StartCoroutine(CUtils.LoadPicture(server.Url("/" + fileName), fileName, got.Add));
        // The download takes real time, so frames are stepped until the coroutine reports its end.
        Assert.True(host.StepUntilReal(() => co.IsDone));
        return Assert.Single(got);
    }

    [Theory]
    [InlineData("jpeg")]
    [InlineData("bmp")]
    [InlineData("tga")]
    public void APictureInAnotherFormatIsShownAndKeptAsPng(string format)
    {
        var picture = LoadOnce(Orange(format), "pic." + format);

        Assert.Equal((4, 2), (picture.width, picture.height));
        // Each colour may be off by 4 at most. Alpha must be exactly 255, since the source had
        // none.
        Assert.All(picture.pixels, p => Assert.True(Math.Abs(p.r - 250) <= 4 && Math.Abs(p.g - 120) <= 4 && Math.Abs(p.b - 20) <= 4 && p.a == 255, p.ToString()));
        byte[] kept = File.ReadAllBytes(CUtils.GetLocalPath("pic." + format));
        // The file keeps the name it was asked for, such as pic.jpeg, but its first bytes are
        // those of a PNG.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], kept[..4]);
        // PNG is lossless, so the kept copy must match the shown pixels exactly, whatever the
        // first decoding rounded.
        Assert.Equal(picture.pixels, PngCodec.Decode(kept)!.pixels);
    }

    [Fact]
    public void AGifIsShown()
    {
        var picture = LoadOnce(RedGif, "pic.gif");
        Assert.Equal(new Color32(255, 0, 0, 255), Assert.Single(picture.pixels));
    }

    [Fact]
    public void ADamagedJpegGivesNoPictureAndIsNotKept()
    {
        byte[] jpeg = Orange("jpeg");
        // The first third of a valid file sent with status 200: the download succeeds, and only
        // the decoding can fail.
        server.Answer("/bad.jpg", 200, jpeg[..(jpeg.Length / 3)]);
        var got = new List<Texture2D>();
        var co = runner.StartCoroutine(CUtils.LoadPicture(server.Url("/bad.jpg"), "bad.jpg", got.Add));
        Assert.True(host.StepUntilReal(() => co.IsDone));
        Assert.Empty(got);
        Assert.False(File.Exists(CUtils.GetLocalPath("bad.jpg")));
    }
}
