namespace AddonHub.Ads;

/// <summary>The primary network's ad unit ids, filled from the content.</summary>
#pragma warning disable CA1051 // A plain record filled from the content by its field names.
public sealed class AdmobKeysModel
{
    /// <summary>The network's app id; the ad manager does not read it.</summary>
    public string AppId = string.Empty;

    public string BannerId = string.Empty;

    public string InterstitialAdId = string.Empty;

    public string RewardedAdId = string.Empty;

    /// <summary>A native ad's unit id; no part of the app reads it.</summary>
    public string NativeAdId = string.Empty;
}
#pragma warning restore CA1051
