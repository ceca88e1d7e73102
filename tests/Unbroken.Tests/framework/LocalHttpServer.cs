/*
 * Binds a listener to a free loopback port in the constructor and answers from a background loop
 * until Dispose stops it. Tests register answers and read counts on their own thread while the
 * loop uses the same two tables, hence the concurrent dictionaries. Requests are handled one at a
 * time, and each is counted before its answer is sent, so a client that holds a response is
 * already in the count.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Unbroken.Tests.Framework;

/// <summary>An HTTP server on 127.0.0.1 for the test's lifetime: fixed answers by path, and a count of requests.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener;
    readonly ConcurrentDictionary<string, (int status, byte[] body)> answers = new();
    readonly ConcurrentDictionary<string, int> hits = new();

    public LocalHttpServer()
    {
        // The system hands out a port no one holds; another process may still take it before the listener does,
        // so each try starts a listener of its own (a listener that failed to start is disposed).
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                // Set only after Start has succeeded, so the field never holds a listener that
                // failed to bind.
                listener = candidate;
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                candidate.Close();
            }
        }
        // Comes last because Serve reads the listener field. Nobody awaits the task; it ends when
        // the listener stops.
        _ = Task.Run(Serve);
    }

    static int FreePort()
    {
        // Port 0 lets the system choose. The number is read while the probe is still bound, and
        // the probe is stopped before the caller binds the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    public int Port { get; }

    /// <summary>
    /// The path must begin with a slash, as it directly follows the port.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A later answer for the same path replaces the earlier one, even between two requests.
    /// </summary>
    public void Answer(string path, int status, byte[] body) => answers[path] = (status, body);

    public void Answer(string path, int status, string body) => Answer(path, status, System.Text.Encoding.UTF8.GetBytes(body));

    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // AbsolutePath leaves out the query, so answers and counts are kept by path alone.
            string path = ctx.Request.Url!.AbsolutePath;
            hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
            // A path without an answer gets 404 and an empty body, but has still been counted.
            var (status, body) = answers.TryGetValue(path, out var a) ? a : (404, []);
            try
            {
                // A client that hangs up while this is being sent costs only its own answer; the
                // loop goes on to the next request.
                ctx.Response.StatusCode = status;
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }
}
