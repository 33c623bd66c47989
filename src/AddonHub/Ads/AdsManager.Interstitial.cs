using System.Collections;
using AddonHub.Engine.Routines;

namespace AddonHub.Ads;

// Interstitials: the minimum pause, the one primary slot, the second network as the fallback,
// and the first-interstitial wait while the loading screen runs.
public sealed partial class AdsManager
{
    /// <summary>The step of both stages of the first-interstitial wait, in seconds of scaled time.</summary>
    private const float WaitStep = 0.1f;

    private static readonly WaitForSeconds WaitStepDelay = new(WaitStep);

    public float PopupDelay => popupDelay;

    public float GetPopupDelay() => popupDelay;

    /// <summary>
    /// Asks for an interstitial now. <paramref name="onFinish"/> runs once the request is over: when the
    /// shown ad has closed (on the primary network's thread for a primary ad), or at once when none is shown.
    /// </summary>
    public void ShowAdmobInterstitial(Action? onFinish)
    {
        if (onFinish is not null)
        {
            OnAdsShown = onFinish;
        }

        bool pauseOver;
        var ad = interstitialAd;
        if (ad is not null)
        {
            var loaded = ad.IsLoaded();
            pauseOver = CheckTimeDelay();
            if (loaded)
            {
                if (pauseOver)
                {
                    mobileAds.Executor.ExecuteInUpdate(ad.Show);
                }
                else
                {
                    TakeAndInvoke(ref OnAdsShown);
                }

                return;
            }
        }
        else
        {
            pauseOver = CheckTimeDelay();
        }

        if (!pauseOver)
        {
            InvokeAdsShown(false);
            return;
        }

        CreateAndLoadInterstitial();
        if (unityAdsManager.IsVideoAdReady(UnityAdsManager.InterstitialPlacement))
        {
            unityAdsManager.ShowUnityAd(UnityAdsManager.InterstitialPlacement, _ => InvokeAdsShown(true));
        }
        else
        {
            InvokeAdsShown(false);
        }
    }

    /// <summary>
    /// Starts the first-interstitial wait while the run's first ad is still to come; after that it
    /// only invokes <paramref name="onFinish"/>. With <paramref name="withShow"/> a primary interstitial
    /// that loads in time is shown too, if the minimum pause allows.
    /// </summary>
    public void LoadAdmobInterstitial(bool withShow, Action? onFinish)
    {
        if (!appCore.IsFirstAdRun)
        {
            onFinish?.Invoke();
            return;
        }

        loadingJob = jobs.Start(LoadInterstitialsAdmob(withShow, onFinish));
    }

    /// <summary>Queues the slot's next step on the main thread: an unused ad is destroyed, an empty slot gets a new loading ad.</summary>
    public void CreateAndLoadInterstitial() => mobileAds.Executor.ExecuteInUpdate(CreateAndLoadAdInterstitial);

    private bool IsInterstitialLoaded() => interstitialAd is { } ad && ad.IsLoaded();

    // Runs on the main thread through the executor, or on the network's thread right after a close
    // (then the slot is full and this only destroys).
    private void CreateAndLoadAdInterstitial()
    {
        log.Info("CLIA");
        var ad = interstitialAd;
        if (ad is not null)
        {
            ad.Closed -= HandleOnInterstitialAdClosed;
            ad.FailedToShow -= HandleOnInterstitialAdFailedToShow;
            ad.Destroy();
            interstitialAd = null;
            return;
        }

        ad = mobileAds.CreateInterstitialAd(admobAppKeys.InterstitialAdId);
        interstitialAd = ad;
        ad.Closed += HandleOnInterstitialAdClosed;
        ad.FailedToShow += HandleOnInterstitialAdFailedToShow;
        ad.LoadAd(CreateAdRequest());
    }

    private void HandleOnInterstitialAdClosed()
    {
        InvokeAdsShown(true);
        CreateAndLoadAdInterstitial();
    }

    // A loaded ad that cannot be shown raises no close; without this the screen that asked would
    // never go on. The unusable ad stays in the slot until the next request past the pause clears it.
    // A show refused because the ad is already up comes from a second request made before the
    // executor ran the first: that ad's own close or failure ends the request.
    private void HandleOnInterstitialAdFailedToShow(Device.Ads.Primary.AdError error)
    {
        if (error != Device.Ads.Primary.AdError.AlreadyShown)
        {
            InvokeAdsShown(false);
        }
    }

    private IEnumerator LoadInterstitialsAdmob(bool withShow, Action? onFinish)
    {
        if (onFinish is not null)
        {
            OnAdsShown = onFinish;
        }

        waitTime = 0;
        while (true)
        {
            if (IsInterstitialLoaded())
            {
                appCore.IsFirstAdRun = false;
                if (withShow && CheckTimeDelay())
                {
                    ShowAdmobInterstitial(null);
                }
                else
                {
                    InvokeAdsShown(false);
                }

                yield break;
            }

            waitTime += WaitStep;
            if (waitTime >= popupDelay)
            {
                loadingJob?.Kill();
                loadingJob = jobs.Start(LoadInterstititalsUnity());
                yield break;
            }

            yield return WaitStepDelay;
        }
    }

    private IEnumerator LoadInterstititalsUnity()
    {
        waitTime = 0;
        while (true)
        {
            if (unityAdsManager.IsVideoAdReady(UnityAdsManager.InterstitialPlacement))
            {
                // The second network's ad is not shown here; it counts as the first ad of the run.
                InvokeAdsShown(true);
                appCore.IsFirstAdRun = false;
                yield break;
            }

            waitTime += WaitStep;
            if (waitTime >= popupDelay)
            {
                appCore.IsFirstAdRun = false;
                InvokeAdsShown(false);
                waitTime = 0;
                yield break;
            }

            yield return WaitStepDelay;
        }
    }
}
