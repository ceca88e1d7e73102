using System.Text.Json;

namespace Unbroken.Platform;

/// <summary>
/// Consent on the desktop: when it is required and the player has not answered, an in-window form asks once;
/// the answer is kept in "consent.json" in the data folder. A file that cannot be read counts as no answer.
/// Either answer lets ads be requested, as consent services do: Accept allows ads chosen with the player's data
/// and the analytics services; Decline allows only non-personalised ads and no analytics.
/// </summary>
public sealed class DesktopConsentService(HouseAdsSdk sdk, HouseAdsOptions options, string dataDirectory) : IConsentService
{
    public const string FileName = "consent.json";

    // The game writes some eighty bytes; anything far larger is not its answer and is not read.
    const int MaxBytes = 4096;

    enum Answer { Unknown, Accepted, Declined }

    Answer answer;
    bool answerRead;
    bool updated;
    bool formOpen;
    bool warned;

    string FilePath => Path.Combine(dataDirectory, FileName);

    /// <summary>Whether the form would be shown now.</summary>
    public bool IsFormRequired => options.ConsentRequired && Current == Answer.Unknown;

    // Analytics may ask before the first update (a board opened straight from the command line), so the kept
    // answer is read on first use.
    Answer Current
    {
        get
        {
            if (!answerRead) Remember(ReadAnswer());
            return answer;
        }
    }

    void Remember(Answer value)
    {
        answer = value;
        answerRead = true;
    }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        Remember(ReadAnswer());
        updated = true;
        MainThread.Post(() => done(null));
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        if (!updated)
        {
            MainThread.Post(() => done(new FormError(1, "The consent information was not updated before the form was requested.")));
            return;
        }
        if (formOpen)
        {
            MainThread.Post(() => done(new FormError(2, "The consent form is already on screen.")));
            return;
        }
        if (!IsFormRequired)
        {
            MainThread.Post(() => done(null));
            return;
        }
        formOpen = true;
        sdk.Overlay().ShowConsent(accepted =>
        {
            formOpen = false;
            Remember(accepted ? Answer.Accepted : Answer.Declined);
            WriteAnswer(answer);
            done(null);
        });
    }

    public bool CanRequestAds() => !options.ConsentRequired || Current != Answer.Unknown;
    public bool CanShowPersonalizedAds() => !options.ConsentRequired || Current == Answer.Accepted;
    public bool CanCollectAnalytics() => CanShowPersonalizedAds();

    public void Reset()
    {
        Remember(Answer.Unknown);
        Forget(dataDirectory);
    }

    /// <summary>Removes the kept answer of the data folder, so the next start asks again; false when it could not.</summary>
    public static bool Forget(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The consent answer in {path} could not be removed: {e.Message}");
            return false;
        }
    }

    Answer ReadAnswer()
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(FilePath, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Answer.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"The consent answer in {FilePath} could not be read ({e.Message}); the player is asked again");
            return Answer.Unknown;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("answer", out var a) && a.ValueKind == JsonValueKind.String)
            {
                switch (a.GetString())
                {
                    case "accepted": return Answer.Accepted;
                    case "declined": return Answer.Declined;
                }
            }
        }
        catch (JsonException) { }
        WarnOnce($"The consent answer in {FilePath} is not one the game wrote; the player is asked again");
        return Answer.Unknown;
    }

    // The answer is read on first use and again at the update: one warning is enough.
    void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Debug.LogWarning(message);
    }

    void WriteAnswer(Answer value)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["answer"] = value == Answer.Accepted ? "accepted" : "declined",
            ["time"] = DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        });
        try { AtomicFile.WriteAllText(FilePath, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The consent answer could not be saved to {FilePath} ({e.Message}); it holds for this run only");
        }
    }
}
