namespace Unbroken.Platform;

/// <summary>The consent service beside the ads SDK: whether the player must be asked, the form, and the answer.</summary>
public interface IConsentService
{
    /// <summary>Refreshes what is known of the player's consent; <paramref name="done"/> gets an error or none.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> done);

    /// <summary>Shows the consent form when one is required; <paramref name="done"/> gets an error or none.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> done);

    /// <summary>Whether ads may be requested with what the player has answered.</summary>
    bool CanRequestAds();

    /// <summary>Whether ads may be chosen with the player's data; without it only non-personalised ads are asked for.</summary>
    bool CanShowPersonalizedAds();

    /// <summary>Whether the analytics services may record what the player does.</summary>
    bool CanCollectAnalytics();

    /// <summary>Forgets the answer, so the next run asks again.</summary>
    void Reset();
}
