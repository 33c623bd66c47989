using System.Globalization;
using AddonHub.Core;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;

namespace AddonHub.Ads;

/// <summary>
/// The app's one ad service: the user's consent for both networks, the banner, interstitials
/// with their minimum pause and first-run wait, and the rewarded ad, from the primary network
/// first and the second network's adapter as the fallback.
/// </summary>
/// <remarks>
/// The primary network calls back on a thread of its own. Its handlers here only set fields,
/// stamp the last-shown time and invoke the waiting callbacks; every load or show of a primary ad
/// goes through the network's main-thread executor. Those fields are single values read and
/// written without a lock.
/// </remarks>
public sealed partial class AdsManager : Component
{
    /// <summary>Seconds that must pass between two interstitials.</summary>
    private const double MinimumPause = 10;

    [Configured] private float popupDelay = 3;
    [Configured] private AdmobKeysModel admobAppKeys = new();
    [Configured] private string unityAdsId = string.Empty;
    private volatile ShownBanner currentBanner = ShownBanner.None;
    [Inject] private AppCore appCore = null!;
    private UnityAdsManager unityAdsManager = null!;
    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private volatile bool rewardedAdFailedToLoad;
    private float waitTime;
    private Job? loadingJob;
    private volatile bool rewardEarned;
    private volatile bool isAdmobBannerShown;
    private Action? OnRewardEarned;
    private Action? OnAdsShown;
    private Action? OnRewardedFailed;
    public const string IsAdmobNpaKey = PreferenceKeys.IsAdmobNpa;
    public const string IsUnityAdsConsentKey = PreferenceKeys.IsUnityAdsConsent;
    private string isAdmobNpa = "1";
    private DateTime adsLastShownTime;

    // The two networks' SDKs, and the services the network's thread may reach without the scene.
    [Inject] private PrimaryAdNetwork mobileAds = null!;
    [Inject] private SecondAdNetwork advertisement = null!;
    [Inject] private Log log = null!;
    [Inject] private IDeviceClock deviceClock = null!;
    [Inject] private IPreferenceStore preferences = null!;
    [Inject] private JobRunner jobs = null!;

    /// <summary>Which network's banner is current.</summary>
    public enum ShownBanner
    {
        AdMob = 0,
        UnityAds = 1,
        None = 2,
    }

    public ShownBanner CurrentBanner
    {
        get => currentBanner;
        set => currentBanner = value;
    }

    /// <summary>True while either consent choice has never been stored; only the keys' presence counts.</summary>
    public bool NeedShowConsent => !preferences.HasKey(IsAdmobNpaKey) || !preferences.HasKey(IsUnityAdsConsentKey);

#pragma warning disable CA1044 // The consent screen only writes these; what was chosen is read back from the store.
    /// <summary>The primary network's consent: stored at once, sent with every ad request from now on.</summary>
    public bool IsPersonalizeAdmobAds
    {
        set
        {
            isAdmobNpa = value ? "0" : "1";
            preferences.SetString(IsAdmobNpaKey, isAdmobNpa);
            SavePreferences();
        }
    }

    /// <summary>The second network's consent: stored at once and sent to the network at once.</summary>
    public bool IsPersonalizeUnityAds
    {
        set
        {
            preferences.SetString(IsUnityAdsConsentKey, value ? "true" : "false");
            SavePreferences();
            UpdateMetaDataPersonalizeAds(value);
        }
    }
#pragma warning restore CA1044

    /// <summary>The last-shown time, for checks of when the next interstitial may come.</summary>
    internal DateTime AdsLastShownTime => adsLastShownTime;

    internal bool IsAdmobBannerShown => isAdmobBannerShown;

    protected override void Start()
    {
        unityAdsManager = new UnityAdsManager(unityAdsId, false, advertisement, jobs, log);
        isAdmobNpa = preferences.HasKey(IsAdmobNpaKey) && preferences.GetString(IsAdmobNpaKey) == "0" ? "0" : "1";
        var consent = preferences.HasKey(IsUnityAdsConsentKey) && preferences.GetString(IsUnityAdsConsentKey) == "true";
        UpdateMetaDataPersonalizeAds(consent);
        adsLastShownTime = deviceClock.Now;
        mobileAds.Initialize(HandleInitCompleteAction);
    }

    // On the primary network's thread: everything that creates or loads an ad goes to the main thread.
    private void HandleInitCompleteAction(InitializationStatus status) => mobileAds.Executor.ExecuteInUpdate(() =>
    {
        CreateAndLoadInterstitial();
        CreateAndLoadRewardedAd();
    });

    private void UpdateMetaDataPersonalizeAds(bool isPersonalizeAds)
    {
        var value = isPersonalizeAds ? "true" : "false";
        var gdpr = new MetaData("gdpr");
        gdpr.Set("consent", value);
        advertisement.SetMetaData(gdpr);
        var privacy = new MetaData("privacy");
        privacy.Set("consent", value);
        advertisement.SetMetaData(privacy);
    }

    private AdRequest CreateAdRequest() => new AdRequestBuilder().AddExtra("npa", isAdmobNpa).Build();

    // A save that fails has been reported by the store; the choice still applies for this run.
    private void SavePreferences()
    {
        try
        {
            preferences.Save();
        }
        catch (IOException)
        {
        }
    }

    private bool CheckTimeDelay()
    {
        var elapsed = (deviceClock.Now - adsLastShownTime).TotalSeconds;
        log.Info("CTD: " + elapsed.ToString(CultureInfo.InvariantCulture));
        return elapsed >= MinimumPause;
    }

    private void InvokeAdsShown(bool success)
    {
        log.Info("IAS -> " + (success ? "True" : "False"));
        if (success)
        {
            adsLastShownTime = deviceClock.Now;
        }

        TakeAndInvoke(ref OnAdsShown);
    }

    private void InvokeRewardedFailed() => TakeAndInvoke(ref OnRewardedFailed);

    // The slot is emptied before the callback runs, so a callback that makes the next request keeps
    // the callback of that request instead of losing it to the clearing.
    private static void TakeAndInvoke(ref Action? slot) => Interlocked.Exchange(ref slot, null)?.Invoke();
}
