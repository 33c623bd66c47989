namespace AddonHub.Device.Ads.Primary;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);
}

public enum AdPosition
{
    Top,
    Bottom,
}

public enum PrimaryAdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public static AdError NoFill { get; } = new(3, "No fill.");

    public static AdError NotReady { get; } = new(4, "The ad is not ready to be shown.");

    public static AdError ShowFailed { get; } = new(5, "The ad could not be shown.");

    public static AdError AnotherAdShown { get; } = new(6, "Another full-screen ad is being shown.");

    /// <summary>The ad is on screen or has been shown already; each ad shows once.</summary>
    public static AdError AlreadyShown { get; } = new(7, "The ad has already been shown.");
}

/// <summary>What a rewarded ad gives once watched.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What initialization reports; the app may ignore it.</summary>
public sealed record InitializationStatus(string Description);

/// <summary>One load the network was asked for, with the request it got.</summary>
public sealed record LoadRecord(PrimaryAdKind Kind, string AdUnitId, AdRequest Request);
