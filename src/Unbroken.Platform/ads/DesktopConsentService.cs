using System.Text.Json;

namespace Unbroken.Platform;

/// <summary>
/// Consent on the desktop: when it is required and the player has not answered, an in-window form asks once;
/// the answer is kept in "consent.json" in the data folder. A file that cannot be read counts as no answer.
/// </summary>
public sealed class DesktopConsentService(HouseAdsSdk sdk, HouseAdsOptions options, string dataDirectory) : IConsentService
{
    public const string FileName = "consent.json";

    enum Answer { Unknown, Accepted, Declined }

    Answer answer;
    bool updated;
    bool formOpen;

    string FilePath => Path.Combine(dataDirectory, FileName);

    /// <summary>Whether the form would be shown now.</summary>
    public bool IsFormRequired => options.ConsentRequired && answer == Answer.Unknown;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        answer = ReadAnswer();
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
            answer = accepted ? Answer.Accepted : Answer.Declined;
            WriteAnswer(answer);
            done(null);
        });
    }

    public bool CanRequestAds() => !options.ConsentRequired || answer == Answer.Accepted;

    public void Reset()
    {
        answer = Answer.Unknown;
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
            if (!File.Exists(FilePath)) return Answer.Unknown;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The consent answer in {FilePath} could not be read ({e.Message}); the player is asked again");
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
        Debug.LogWarning($"The consent answer in {FilePath} is not one the game wrote; the player is asked again");
        return Answer.Unknown;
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
