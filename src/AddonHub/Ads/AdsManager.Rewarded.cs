using AddonHub.Device.Ads.Second;

namespace AddonHub.Ads;

// The rewarded ad asked for before an install: primary first, the second network otherwise.
public sealed partial class AdsManager
{
    /// <summary>
    /// Shows a rewarded ad. <paramref name="onResultCallback"/> runs when the reward was earned (on the
    /// primary network's thread for a primary ad); <paramref name="onFailCallback"/> when no ad could be
    /// watched, at once when neither network is ready. A primary ad closed before its reward, or one its
    /// network cannot show, calls neither.
    /// </summary>
    public void ShowRewardedAdsCombined(Action? onResultCallback, Action? onFailCallback)
    {
        if (onFailCallback is not null)
        {
            OnRewardedFailed = onFailCallback;
        }

        if (IsRewardedAdLoaded())
        {
            ShowRewarded(
                () =>
                {
                    adsLastShownTime = deviceClock.Now;
                    onResultCallback?.Invoke();
                },
                onFailCallback);
            return;
        }

        if (unityAdsManager.IsVideoAdReady(UnityAdsManager.RewardedPlacement))
        {
            unityAdsManager.ShowUnityAd(UnityAdsManager.RewardedPlacement, state =>
            {
                if (state == ShowCompletionState.Completed)
                {
                    adsLastShownTime = deviceClock.Now;
                    onResultCallback?.Invoke();
                }
                else
                {
                    InvokeRewardedFailed();
                }
            });
            return;
        }

        InvokeRewardedFailed();
    }

    private bool IsRewardedAdLoaded() => rewardedAd is { } ad && ad.IsLoaded() && !rewardedAdFailedToLoad;

    private void ShowRewarded(Action callbackEarned, Action? onFailCallback)
    {
        if (onFailCallback is not null)
        {
            OnRewardedFailed = onFailCallback;
        }

        OnRewardEarned = callbackEarned;
        var ad = rewardedAd;
        if (ad is null || !ad.IsLoaded())
        {
            InvokeRewardedFailed();
        }
        else
        {
            mobileAds.Executor.ExecuteInUpdate(ad.Show);
        }
    }

    // On the main thread through the executor.
    private void CreateAndLoadRewardedAd()
    {
        rewardedAdFailedToLoad = false;
        var ad = mobileAds.CreateRewardedAd(admobAppKeys.RewardedAdId);
        rewardedAd = ad;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleOnRewardedAdClosed;
        ad.FailedToLoad += HandleRewardedFailedToLoad;

        // A failed show is left unanswered on purpose: the watch-ad popup continues to the install on
        // either callback, and a reward not watched must not lead there.
        ad.LoadAd(CreateAdRequest());
    }

    // The rewarded events arrive on the primary network's thread.
    private void HandleRewardedFailedToLoad(Device.Ads.Primary.AdError error) => rewardedAdFailedToLoad = true;

    private void HandleUserEarnedReward(Device.Ads.Primary.Reward reward) => rewardEarned = true;

    private void HandleOnRewardedAdClosed()
    {
        if (rewardEarned)
        {
            OnRewardEarned?.Invoke();
        }

        rewardEarned = false;
        TakeAndInvoke(ref OnAdsShown);
        mobileAds.Executor.ExecuteInUpdate(CreateAndLoadRewardedAd);
    }
}
