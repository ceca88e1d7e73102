/*
 * Runs GTil.PushInfo as a coroutine in a headless engine and checks what each kind of failed or
 * partly bad answer leaves behind. Run starts the engine, steps it until the coroutine ends and
 * returns the six stored values with the host still running, so a test can read the log before it
 * disposes the host. A key without a stored value reads as "old". Answers come from a local
 * server, or from a raw socket where the connection has to break midway.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>Every way a remote fetch can fail ends it, with the reason in the log; one bad value costs only its key.</summary>
public class GTilFailureTests : IDisposable
{
    static readonly string[] Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];
    readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Coroutines need a behaviour to run on; this one does nothing else.
    /// </summary>
    sealed class Runner : Behaviour { }

    static string Stored() => string.Join(" ", Keys.Select(k => $"{k}={PlayerPrefs.GetString(k, "old")}"));

    static (string stored, HeadlessHost host) Run(string url)
    {
        // The scene layout sets this while the host starts, so it is filled before the coroutine
        // is started on it.
        Runner? runner = null;
        var host = FrameworkHost.Start(() => runner = new GameObject("Runner").AddComponent<Runner>());
        var co = runner!.StartCoroutine(GTil.PushInfo(url));
        // The answer arrives in real time, so frames are stepped until the coroutine ends. A fetch
        // that never ends makes this false after 15 seconds instead of hanging the run.
        Assert.True(host.StepUntilReal(() => co.IsDone));
        return (Stored(), host);
    }

    // fixtures/remote-lone-surrogate.json: "ia" holds "\ud800" between good values.
    [Fact]
    public void AValueThatIsNotValidTextCostsOnlyItsKey()
    {
        server.Answer("/values.json", 200, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "framework", "fixtures", "remote-lone-surrogate.json")));
        var (stored, host) = Run(server.Url("/values.json"));
        using (host)
        {
            Assert.Equal("ba=1 ia=old ra=3 bi=old ii=5 ri=6", stored);
            Assert.True(host.Logged("The remote value 'ia' is not valid text", LogLevel.Warning));
        }
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "not JSON", "<html>" },
        { "bytes that are not UTF-8", "\u00ff\u00fe{" },
        { "an empty answer", "" },
        { "an error status", "500" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EachFailureIsLoggedWithItsReason(string failure, string body)
    {
        // The bytes 0xFF 0xFE go out raw: passing the row's text through Encoding.UTF8 would turn
        // them into valid UTF-8 and test nothing. The error status comes with a readable body, so
        // only the status can end that fetch.
        if (failure == "an error status") server.Answer("/values.json", 500, "{}");
        else server.Answer("/values.json", 200, failure == "bytes that are not UTF-8" ? [0xFF, 0xFE, (byte)'{'] : Encoding.UTF8.GetBytes(body));
        var (stored, host) = Run(server.Url("/values.json"));
        using (host)
        {
            Assert.Equal("ba=old ia=old ra=old bi=old ii=old ri=old", stored);
            Assert.Contains(host.Log, line => line.Level == LogLevel.Warning && line.Text.StartsWith("The remote values", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task AConnectionDroppedPartWayThroughTheBodyEndsTheFetch()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            // The header promises 1000 bytes but only 10 of the body follow. They hold a complete
            // "ba" pair, which must still not be stored.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"ba\":\"1\","));
            await stream.FlushAsync();
            // Lingering for zero seconds makes the close reset the connection instead of ending it
            // in order.
            client.Client.LingerState = new LingerOption(true, 0);
        });

        var (stored, host) = Run($"http://127.0.0.1:{port}/values.json");
        using (host)
        {
            // Awaiting the server task brings out an exception thrown there, which would otherwise
            // go unseen.
            await serve;
            Assert.Equal("ba=old ia=old ra=old bi=old ii=old ri=old", stored);
            Assert.True(host.Logged("The remote values were not fetched", LogLevel.Warning));
        }
    }
}
