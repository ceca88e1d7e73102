namespace Unbroken.Framework;

/// <summary>The configuration values the framework reads, set on the root object from config/game.json.</summary>
public sealed class GameConfig : Behaviour
{
    /// <summary>The live configuration, on the root object.</summary>
    public static GameConfig instance = null!;

    /// <summary>Seconds between rewarded videos.</summary>
    public int rewardedVideoPeriod = 30;

    /// <summary>The game's package id in the store.</summary>
    public string androidPackageID = "unbroken.desktop";

    /// <summary>The store's app-page address, followed by a package id.</summary>
    public string storeUrlPrefix = "";

    /// <summary>The social page link, followed by a page id.</summary>
    public string socialUrlPrefix = "";

    /// <summary>The scheme of the game's own links, opened besides web addresses.</summary>
    public string deepLinkScheme = "";

    /// <summary>The remote value document; empty means no fetch.</summary>
    public string remoteConfigUrl = "";

    internal static void ResetInstance() => instance = null!;

    protected override void Awake() => instance = this;
}
