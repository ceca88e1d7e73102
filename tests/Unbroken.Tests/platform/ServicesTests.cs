/*
 * Exercises the desktop services for analytics, link opening and HTTP against real files and a
 * local server. Each test starts a headless host, which supplies the data directory for analytics
 * and the frame loop for HTTP callbacks. HTTP results arrive only while frames are stepped, so
 * that test keeps stepping until its three callbacks have run.
 */
using System.Text.Json;
using Unbroken.Platform;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Platform;

public class ServicesTests
{
    [Fact]
    public void DesktopAnalyticsWritesOneJsonLinePerEventOnlyWhileCollecting()
    {
        using var host = HeadlessHost.Start(() => { });
        var analytics = new DesktopAnalytics(host.DataDirectory);
        analytics.Initialize();
        // Sent while collection is still off, yet expected in the gameplay file: the switch
        // governs LogEvent and not progression. The LogEvent call after it must leave no line.
        analytics.ProgressionEvent(ProgressionStatus.Complete, "Level_12");
        analytics.LogEvent("ignored_before_collection");
        analytics.CollectionEnabled = true;
        analytics.LogEvent("level_complete", EventParameter.Of("level", 12), EventParameter.Of("world", "Aries"));

        var gameplay = File.ReadAllLines(analytics.GameplayFile).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Single(gameplay);
        Assert.Equal("Level_12", gameplay[0].GetProperty("progression").GetString());

        var events = File.ReadAllLines(analytics.EventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // One line only, so the event logged before collection was neither written nor held back
        // for later.
        Assert.Single(events);
        Assert.Equal(12, events[0].GetProperty("parameters").GetProperty("level").GetInt64());
        Assert.Equal("Aries", events[0].GetProperty("parameters").GetProperty("world").GetString());
    }

    /// <summary>
    /// The rows fail for different reasons: no URL at all, a path without a scheme, and an absolute
    /// address whose scheme is file.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("relative/path")]
    [InlineData("file:///etc/passwd")]
    public void UrlOpenerRefusesAddressesThatAreNotAbsoluteLinks(string url)
    {
        using var host = HeadlessHost.Start(() => { });
        Assert.False(new DesktopUrlOpener().Open(url));
    }

    [Fact]
    public void HttpGetHandsItsResultToTheFrameLoopAndCapsTheBody()
    {
        using var host = HeadlessHost.Start(() => { });
        using var server = new LocalHttpServer();
        server.Answer("/doc", 200, "{\"ba\":\"1\"}");
        server.Answer("/big", 200, new byte[5000]);

        // The thread id is stored inside each callback, since that is the only place where the
        // delivering thread can be seen.
        var results = new List<(string path, HttpResult result, int thread)>();
        using var http = new DesktopHttpService();
        http.Get(server.Url("/doc"), r => results.Add(("doc", r, Environment.CurrentManagedThreadId)));
        // The body has 5000 bytes against a limit of 1000, so the request must end as a failure
        // that names the size, although the server answers 200.
        http.Get(server.Url("/big"), r => results.Add(("big", r, Environment.CurrentManagedThreadId)), maxBytes: 1000);
        // An unsupported scheme must also report through the callback. If it threw or stayed
        // silent, the wait for three results would fail.
        http.Get("ftp://127.0.0.1/x", r => results.Add(("ftp", r, Environment.CurrentManagedThreadId)));

        // The server answers in real time, so step frames until both answers have come back.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return results.Count == 3; }, TimeSpan.FromSeconds(15)));
        var byPath = results.ToDictionary(r => r.path, r => r.result);
        Assert.True(byPath["doc"].Ok);
        Assert.Equal("{\"ba\":\"1\"}", byPath["doc"].Text);
        Assert.False(byPath["big"].Ok);
        Assert.Contains("larger than", byPath["big"].Error);
        Assert.False(byPath["ftp"].Ok);
        // The test thread steps the host, so equal ids prove that callbacks run inside the frame
        // loop and not on a network thread. The unlocked results list relies on that.
        Assert.All(results, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
    }
}
