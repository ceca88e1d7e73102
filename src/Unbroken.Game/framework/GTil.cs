using System.Collections;
using System.Text.Json;

namespace Unbroken.Framework;

/// <summary>
/// The remote value fetch: one small JSON document whose text members "ba", "ia", "ra", "bi", "ii" and
/// "ri" are copied into the preferences store. It is tried once per start of the fader and never retried.
/// </summary>
public static class GTil
{
    static readonly string[] Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The document is a handful of short values; anything bigger is not it.</summary>
    public const long MaxBodyBytes = 64 * 1024;

    /// <summary>Starts the fetch of the configured document on <paramref name="component"/>; no address, no fetch.</summary>
    public static void Init(Behaviour component)
    {
        string url = GameConfig.instance?.remoteConfigUrl ?? "";
        if (string.IsNullOrWhiteSpace(url)) return;
        component.StartCoroutine(PushInfo(url));
    }

    public static IEnumerator PushInfo(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) yield break;
        HttpResult? answer = null;
        Services.Http.Get(url, r => answer = r, Timeout, MaxBodyBytes);
        while (answer is null) yield return null;

        if (!answer.Ok)
        {
            Debug.LogWarning($"The remote values were not fetched: {answer.Error}");
            yield break;
        }
        if (answer.Body.Length == 0)
        {
            Debug.LogWarning("The remote values were not fetched: the answer was empty");
            yield break;
        }
        Store(answer.Body);
    }

    static void Store(byte[] body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"The remote values are not JSON ({e.Message}); nothing is stored");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("The remote values are not a JSON object; nothing is stored");
                return;
            }
            foreach (var key in Keys)
            {
                if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String) continue;
                // An escape that makes no valid text (a lone surrogate) costs only its own key.
                string text;
                try
                {
                    text = value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    Debug.LogWarning($"The remote value '{key}' is not valid text; it is not stored");
                    continue;
                }
                PlayerPrefs.SetString(key, text);
            }
        }
    }
}
