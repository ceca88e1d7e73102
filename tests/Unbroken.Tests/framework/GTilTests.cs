/*
 * Checks which parts of a fetched document GTil.PushInfo stores in PlayerPrefs, and when the root
 * object starts a fetch at all. Fetch puts "old" under the six keys, serves one answer, runs the
 * coroutine to its end and joins the stored values into one line to compare. The last two tests go
 * through the whole root object instead: a configured address leads to one request, the shipped
 * configuration to none.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class GTilTests : IDisposable
{
    static readonly string[] Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];
    readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    sealed class Runner : Behaviour { }

    /// <summary>Every key as stored after the fetch, with "old" for those it left alone.</summary>
    string Fetch(int status, string body)
    {
        Runner? runner = null;
        using var host = FrameworkHost.Start(() => runner = new GameObject("Runner").AddComponent<Runner>());
        // With real values stored beforehand, the result tells a key left alone ("ii=old") from
        // one overwritten with empty text ("ii=").
        foreach (var k in Keys) PlayerPrefs.SetString(k, "old");
        server.Answer("/values.json", status, body);
        var co = runner!.StartCoroutine(GTil.PushInfo(server.Url("/values.json")));
        Assert.True(host.StepUntilReal(() => co.IsDone));
        // One request is expected whatever the status, so an error answer must not be retried.
        Assert.Equal(1, server.Hits("/values.json"));
        return string.Join(" ", Keys.Select(k => $"{k}={PlayerPrefs.GetString(k)}"));
    }

    const string Untouched = "ba=old ia=old ra=old bi=old ii=old ri=old";

    /// <summary>
    /// In the third row only "ii" changes, because empty text is still text while a number, null,
    /// object, true or array is not. A name inside a nested object does not count. The row cut off
    /// after "ra":"7" stores nothing, so a document that does not parse to its end is dropped
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(200, """{"ra":"7","ii":"on"}""", "ba=old ia=old ra=7 bi=old ii=on ri=old")]
    [InlineData(200, """{"ba":"1","ia":"2","ra":"3","bi":"4","ii":"5","ri":"6","zz":"x"}""", "ba=1 ia=2 ra=3 bi=4 ii=5 ri=6")]
    [InlineData(200, """{"ba":5,"ia":null,"ra":{"v":"1"},"bi":true,"ii":"","ri":["x"]}""", "ba=old ia=old ra=old bi=old ii= ri=old")]
    [InlineData(200, """{"inner":{"ra":"9"}}""", Untouched)]
    [InlineData(500, """{"ra":"7"}""", Untouched)]
    [InlineData(404, "", Untouched)]
    [InlineData(200, "", Untouched)]
    [InlineData(200, "<html>not json</html>", Untouched)]
    [InlineData(200, """{"ra":"7" """, Untouched)]
    [InlineData(200, """["ra","7"]""", Untouched)]
    [InlineData(200, "\"ra\"", Untouched)]
    public void OnlyTextMembersOfTheSixNamesInAJsonObjectAreStored(int status, string body, string expected) =>
        Assert.Equal(expected, Fetch(status, body));

    [Fact]
    public void AHugeBodyIsNotTakenIn()
    {
        // The text around the padding adds 9 bytes, so the body is just past the limit. It is
        // valid JSON with a known name, which leaves its size as the only reason to refuse it.
        string body = "{\"ra\":\"" + new string('x', (int)GTil.MaxBodyBytes) + "\"}";
        Assert.Equal(Untouched, Fetch(200, body));
    }

    /// <summary>
    /// Counts requests and never calls back, so a fetch begun on it would stay open without
    /// touching the network.
    /// </summary>
    sealed class CountingHttp : IHttpService
    {
        public int calls;
        public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null, long maxBytes = 4194304) => calls++;
    }

    [Fact]
    public void TheFaderStartsTheFetchOfTheConfiguredDocument()
    {
        server.Answer("/remote.json", 200, """{"ba":"banner-on"}""");
        var config = Path.Combine(Path.GetTempPath(), $"unbroken-config-{Guid.NewGuid():N}.json");
        // The address is known only once the server runs, so the file is written here, under a
        // unique name that keeps parallel runs apart.
        File.WriteAllText(config, $$"""{ "remoteConfigUrl": "{{server.Url("/remote.json")}}" }""");
        try
        {
            using var host = FrameworkHost.Start(FrameworkHost.ScenesWithRoot(GameMasterTemplate.Create(config)), out _);
            Assert.True(host.StepUntilReal(() => PlayerPrefs.GetString("ba") == "banner-on"));
            Assert.Equal(1, server.Hits("/remote.json"));
        }
        finally
        {
            File.Delete(config);
        }
    }

    [Fact]
    public void AnUnsetAddressMeansNoFetch()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        var http = new CountingHttp();
        // Put in place before time advances, so a fetch begun in the next second is counted.
        Services.Http = http;
        host.Advance(1f);
        // Without a fader a count of zero would prove nothing.
        Assert.NotNull(ScreenFader.instance);
        Assert.Equal(0, http.calls);
    }
}
