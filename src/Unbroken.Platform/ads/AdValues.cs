namespace Unbroken.Platform;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>An ad's size in density-independent points (a phone screen is 360 points wide).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>One ad request: optional keywords and extras the network may use.</summary>
public sealed class AdRequest
{
    public readonly List<string> Keywords = new();
    public readonly Dictionary<string, string> Extras = new();
}

/// <summary>Why a load or a show failed.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public string GetMessage() => Message;
    public override string ToString() => $"{{ code: {Code}, message: {Message} }}";
}

/// <summary>Why a load failed.</summary>
public sealed class LoadAdError(int code, string message) : AdError(code, message);

/// <summary>What an impression earned, as the network reports it.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward of a rewarded ad.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>The SDK's state after initialisation; the game does not look inside.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, string> adapters)
{
    public IReadOnlyDictionary<string, string> Adapters { get; } = adapters;
}

/// <summary>A consent step that could not be completed.</summary>
public sealed class FormError(int code, string message)
{
    public int ErrorCode { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"consent error {ErrorCode}: {Message}";
}

/// <summary>Parameters of a consent information update; the defaults are all the game uses.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}
