/*
 * Fetches a URL on the thread pool and queues the result on the engine's main-thread queue. Get
 * checks the address and starts the task; Fetch does the transfer and turns timeouts, HTTP errors,
 * oversized bodies and lost connections into failed results. Callers therefore learn of failure
 * through the HttpResult, not an exception.
 */
namespace Unbroken.Platform;

/// <summary>HttpClient with a timeout and a cap on the body size; results are handed to the main thread.</summary>
public sealed class DesktopHttpService : IHttpService, IDisposable
{
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Each request carries its own time limit in Fetch, so the client's limit is off; its default
    /// would cut off longer ones.
    /// </summary>
    readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null, long maxBytes = 4 * 1024 * 1024)
    {
        // Read before the task starts, so the answer goes to the engine that was current when Get
        // was called.
        var engine = Engine.Current;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.mainThreadQueue.Enqueue(() => done(new HttpResult(false, 0, [], $"not an http address: {url}")));
            return;
        }
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await Fetch(uri, timeout ?? DefaultTimeout, maxBytes).ConfigureAwait(false);
            }
            // Whatever went wrong, the caller is waiting for an answer: it gets one with the reason.
            catch (Exception e)
            {
                result = new HttpResult(false, 0, [], $"{e.GetType().Name}: {e.Message}");
            }
            engine.mainThreadQueue.Enqueue(() => done(result));
        });
    }

    async Task<HttpResult> Fetch(Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            // Returns once the headers are in, so the size cap can act before the body is
            // buffered, and the same token also limits reading it.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // ContentLength is null when the server does not state it; the comparison is then
            // false and the loop below enforces the cap.
            if (response.Content.Headers.ContentLength > maxBytes)
                return new HttpResult(false, status, [], $"the response is larger than {maxBytes} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Tested before writing, so the buffer never exceeds maxBytes. With a cap of
                // 20000, a chunk of 16384 fits, but 4000 more would make 20384 and is refused;
                // exactly 20000 passes.
                if (buffer.Length + n > maxBytes)
                    return new HttpResult(false, status, [], $"the response is larger than {maxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            // An error status still hands over the body it came with.
            return response.IsSuccessStatusCode
                ? new HttpResult(true, status, buffer.ToArray(), null)
                : new HttpResult(false, status, buffer.ToArray(), $"HTTP {status}");
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, 0, [], $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(false, 0, [], e.Message);
        }
        // A connection dropped part way through the body.
        catch (IOException e)
        {
            return new HttpResult(false, 0, [], $"the connection was lost while reading the answer ({e.Message})");
        }
    }

    public void Dispose() => client.Dispose();
}
