/*
 * Checks how CUtils downloads pictures into the data folder: LoadPicture hands over a texture and
 * prefers a usable local copy, while CachePicture fetches every time and reports success as a
 * bool. Each test gets its own host and local server, and the server's hit count shows whether a
 * request was made. Run drives a coroutine to its end, so the results and the files can be
 * examined as soon as it returns.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class PictureTests : IDisposable
{
    readonly LocalHttpServer server = new();
    readonly HeadlessHost host;
    readonly Behaviour runner;

    public PictureTests()
    {
        Behaviour? r = null;
        host = FrameworkHost.Start(() => r = new GameObject("Runner").AddComponent<Ticker>());
        runner = r!;
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    sealed class Ticker : Behaviour { }

    static Texture2D Picture(byte shade)
    {
        var t = new Texture2D(3, 2);
        // Green runs from 0 to 200 over the six pixels, so a shifted or reordered picture would
        // not match. The shade tells one picture from another.
        for (int i = 0; i < t.pixels.Length; i++) t.pixels[i] = new Color32(shade, (byte)(i * 40), 200, 255);
        return t;
    }

    void Run(System.Collections.IEnumerator routine)
    {
        var co = runner.StartCoroutine(routine);
        // Stepping goes on in real time, because the routine waits for an actual HTTP answer.
        Assert.True(host.StepUntilReal(() => co.IsDone), "the routine did not finish");
    }

    /// <summary>
    /// An empty list means the callback was never called, which is how LoadPicture shows that it
    /// has no picture.
    /// </summary>
    List<Texture2D> Load(string url, string fileName)
    {
        var got = new List<Texture2D>();
        Run(CUtils.LoadPicture(url, fileName, got.Add));
        return got;
    }

    [Fact]
    public void APictureIsFetchedOnceAndServedFromTheDataFolderAfterwards()
    {
        var source = Picture(90);
        server.Answer("/pic.png", 200, PngCodec.Encode(source));

        var first = Assert.Single(Load(server.Url("/pic.png"), "pic.png"));
        Assert.Equal(source.pixels, first.pixels);
        Assert.True(File.Exists(CUtils.GetLocalPath("pic.png")));

        // The server now offers a different picture under the same address. Getting the first one
        // again, with the count still at 1, shows that it came from the folder.
        server.Answer("/pic.png", 200, PngCodec.Encode(Picture(10)));
        var second = Assert.Single(Load(server.Url("/pic.png"), "pic.png"));
        Assert.Equal(source.pixels, second.pixels);
        Assert.Equal(1, server.Hits("/pic.png"));
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(404, "")]
    [InlineData(200, "this is not a picture")]
    public void AFailedDownloadWithoutACopyGivesNoPictureAndKeepsNoFile(int status, string body)
    {
        // The last row answers 200 with text, so the request succeeds and the picture is turned
        // down only when it is decoded.
        server.Answer("/pic.png", status, body);
        Assert.Empty(Load(server.Url("/pic.png"), "pic.png"));
        Assert.False(File.Exists(CUtils.GetLocalPath("pic.png")));
    }

    [Fact]
    public void ADamagedCopyIsFetchedAgainAndReplaced()
    {
        // Three bytes cannot be a picture, so the existing copy has to be given up and the server
        // asked.
        File.WriteAllBytes(CUtils.GetLocalPath("pic.png"), [1, 2, 3]);
        var source = Picture(33);
        server.Answer("/pic.png", 200, PngCodec.Encode(source));

        var got = Assert.Single(Load(server.Url("/pic.png"), "pic.png"));
        Assert.Equal(source.pixels, got.pixels);
        // Reading the file back shows that the damaged copy was overwritten, not merely bypassed.
        Assert.Equal(source.pixels, PngCodec.Decode(File.ReadAllBytes(CUtils.GetLocalPath("pic.png")))!.pixels);
    }

    [Fact]
    public void CachingAlwaysDownloadsAndKeepsTheBytesAsTheyCame()
    {
        // These bytes are no picture. CachePicture stores them all the same, because it does not
        // decode what it fetches.
        byte[] body = [9, 8, 7, 6, 5];
        server.Answer("/raw", 200, body);
        var results = new List<bool>();
        Run(CUtils.CachePicture(server.Url("/raw"), "raw.bin", results.Add));
        Run(CUtils.CachePicture(server.Url("/raw"), "raw.bin", results.Add));
        // The callback may be null. The download still happens, which makes three requests but
        // only two results.
        Run(CUtils.CachePicture(server.Url("/raw"), "raw.bin", null));
        Assert.Equal([true, true], results);
        Assert.Equal(3, server.Hits("/raw"));
        Assert.Equal(body, File.ReadAllBytes(CUtils.GetLocalPath("raw.bin")));
    }

    [Fact]
    public void AFailedCacheReportsFalseAndLeavesTheOldFile()
    {
        // An older file is in place first, to show that a failed download neither deletes nor
        // empties it.
        File.WriteAllBytes(CUtils.GetLocalPath("raw.bin"), [42]);
        server.Answer("/raw", 503, "busy");
        var results = new List<bool>();
        Run(CUtils.CachePicture(server.Url("/raw"), "raw.bin", results.Add));
        Assert.Equal([false], results);
        Assert.Equal([42], File.ReadAllBytes(CUtils.GetLocalPath("raw.bin")));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("sub/../../outside.png")]
    [InlineData("/tmp/unbroken-outside.png")]
    [InlineData("")]
    [InlineData("sub/")]
    public void ANameThatLeavesTheDataFolderIsRefusedWithoutARequest(string fileName)
    {
        // The server would answer with a valid picture, so only the file name can be the reason
        // for a refusal.
        server.Answer("/pic.png", 200, PngCodec.Encode(Picture(1)));
        var results = new List<bool>();
        Run(CUtils.CachePicture(server.Url("/pic.png"), fileName, results.Add));
        // The same name is refused by both routines: CachePicture reports false, and LoadPicture
        // does not call back.
        Assert.Empty(Load(server.Url("/pic.png"), fileName));

        Assert.Equal([false], results);
        Assert.Equal(0, server.Hits("/pic.png"));
        Assert.True(host.Logged("Refusing the picture file name", LogLevel.Error));
        // Both names with ".." would end up here, one level above the data folder: "sub/../../"
        // goes down one level and up two.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "..", "outside.png")));
        Assert.False(File.Exists("/tmp/unbroken-outside.png"));
    }

    [Fact]
    public void ANameInASubfolderStaysInside()
    {
        server.Answer("/pic.png", 200, PngCodec.Encode(Picture(5)));
        // The test does not create the pictures folder itself before asking for a file inside it.
        Assert.Single(Load(server.Url("/pic.png"), "pictures/level.png"));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "pictures", "level.png")));
    }
}
