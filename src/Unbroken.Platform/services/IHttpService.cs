namespace Unbroken.Platform;

/// <summary>The outcome of one request: a body, or an error text.</summary>
public sealed record HttpResult(bool Ok, int Status, byte[] Body, string? Error)
{
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>HTTP GET whose completion runs on the frame loop at the start of a later frame.</summary>
public interface IHttpService
{
    void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null, long maxBytes = 4 * 1024 * 1024);
}
