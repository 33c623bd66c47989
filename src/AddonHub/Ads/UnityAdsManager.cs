using System.Collections;
using AddonHub.Device.Ads.Second;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Routines;

namespace AddonHub.Ads;

/// <summary>
/// The app's adapter for the second ad network: it initializes the network, keeps the
/// interstitial and rewarded placements loaded, answers whether an ad is ready, shows one and
/// reports how the show ended through one callback, and shows or hides the network's banner.
/// It is the network's listener for initialization, loads and shows; everything runs on the main thread.
/// </summary>
public sealed class UnityAdsManager : IInitializationListener, ILoadListener, IShowListener
{
    public const string InterstitialPlacement = "Interstitial_Android";

    public const string RewardedPlacement = "Rewarded_Android";

    public const string BannerPlacement = "Banner_Android";

    private Action<ShowCompletionState>? showAdsCallback;
    private readonly SecondAdNetwork advertisement;
    private readonly Log log;

    /// <param name="androidAdsID">The game id at the network.</param>
    /// <param name="isTestMode">Whether the network serves test ads.</param>
    /// <param name="advertisement">The network's SDK.</param>
    /// <param name="jobs">Runs the delayed first load.</param>
    /// <param name="log">Where a banner that failed to load is reported.</param>
    public UnityAdsManager(string androidAdsID, bool isTestMode, SecondAdNetwork advertisement, JobRunner jobs, Log log)
    {
        ArgumentNullException.ThrowIfNull(advertisement);
        ArgumentNullException.ThrowIfNull(jobs);
        ArgumentNullException.ThrowIfNull(log);
        this.advertisement = advertisement;
        this.log = log;
        advertisement.Initialize(androidAdsID, isTestMode, this);
        jobs.Start(LoadAdJob(1));
    }

    /// <summary>True once a placement reported loaded; false again when a show ends or fails. One flag for every placement.</summary>
    public bool IsAdsReady { get; private set; }

    /// <summary>True when the network is initialized and some placement is loaded; which one is asked for does not matter.</summary>
    public bool IsVideoAdReady(string type) => advertisement.IsInitialized && IsAdsReady;

    /// <summary>Shows a placement; <paramref name="callback"/> hears how the show ended, or completed at once when nothing is ready.</summary>
    public void ShowUnityAd(string type, Action<ShowCompletionState>? callback)
    {
        // A callback still waiting for an earlier show is dropped: only the latest request hears back.
        showAdsCallback = callback;
        if (IsAdsReady)
        {
            advertisement.Show(type, this);
        }
        else
        {
            TakeShowCallback()?.Invoke(ShowCompletionState.Completed);
        }
    }

    public void ShowBanner()
    {
        advertisement.Banner.SetPosition(BannerPosition.BottomCenter);
        advertisement.Banner.Load(BannerPlacement, new BannerLoadOptions
        {
            LoadCallback = OnLoadBannerSuccess,
            ErrorCallback = OnLoadBannerFail,
        });
    }

    public void HideBanner() => advertisement.Banner.Hide(destroy: false);

    public void OnInitializationComplete()
    {
    }

    public void OnInitializationFailed(InitializationError reason, string message)
    {
    }

    public void OnAdLoaded(string placementId) => IsAdsReady = true;

    public void OnAdFailedToLoad(string placementId, LoadError reason, string message)
    {
        if (placementId == InterstitialPlacement)
        {
            advertisement.Load(InterstitialPlacement, this);
        }
        else if (placementId == RewardedPlacement)
        {
            advertisement.Load(RewardedPlacement, this);
        }
    }

    public void OnShowFailure(string placementId, ShowError reason, string message)
    {
        var callback = TakeShowCallback();
        IsAdsReady = false;
        callback?.Invoke(ShowCompletionState.Completed);
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, ShowCompletionState showCompletionState)
    {
        advertisement.Load(placementId, this);
        var callback = TakeShowCallback();
        IsAdsReady = false;
        callback?.Invoke(showCompletionState);
    }

    private IEnumerator LoadAdJob(float delay)
    {
        yield return new WaitForSeconds(delay);
        advertisement.Load(InterstitialPlacement, this);
        advertisement.Load(RewardedPlacement, this);
    }

    private void OnLoadBannerSuccess() => advertisement.Banner.Show(BannerPlacement, new BannerOptions
    {
        ShowCallback = static () => { },
        HideCallback = static () => { },
    });

    private void OnLoadBannerFail(string message) => log.Warning("->>>> OnLoadBannerFail reason : " + message);

    // The slot is emptied before the callback runs, so a callback that asks for the next show keeps its own.
    private Action<ShowCompletionState>? TakeShowCallback()
    {
        var callback = showAdsCallback;
        showAdsCallback = null;
        return callback;
    }
}
