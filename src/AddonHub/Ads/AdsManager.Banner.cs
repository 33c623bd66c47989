/*
 * Shows, hides and requests the banner, with CurrentBanner choosing which network a call goes to.
 * A primary banner is requested through the executor and counts as current only once its Loaded
 * event arrives; a failure or a close sets CurrentBanner back to None. isAdmobBannerShown records
 * whether the primary view is visible, so Show and Hide reach it only on a change.
 */
using AddonHub.Device.Ads.Primary;

namespace AddonHub.Ads;

// The banner along the bottom of the screens.
public sealed partial class AdsManager
{
    /// <summary>Shows the current network's banner; one that must be created appears once it has loaded.</summary>
    public void ShowBannerAd()
    {
        switch (CurrentBanner)
        {
            case ShownBanner.AdMob:
                if (bannerView is not null)
                {
                    if (!isAdmobBannerShown)
                    {
                        isAdmobBannerShown = true;
                        bannerView.Show();
                    }
                }
                else
                {
                    mobileAds.Executor.ExecuteInUpdate(RequestAdmobBanner);
                }

                break;
            case ShownBanner.UnityAds:
                unityAdsManager.ShowBanner();
                break;
            default:
                // CurrentBanner stays None while a view loads, so another call in that time
                // replaces the loading view with a new one.
                mobileAds.Executor.ExecuteInUpdate(RequestAdmobBanner);
                break;
        }
    }

    public void HideBannerAd()
    {
        switch (CurrentBanner)
        {
            case ShownBanner.AdMob:
                if (bannerView is not null && isAdmobBannerShown)
                {
                    isAdmobBannerShown = false;
                    bannerView.Hide();
                }

                break;
            case ShownBanner.UnityAds:
                unityAdsManager.HideBanner();
                break;
            default:
                // No banner is current here, but one may still be loading; destroying it keeps it
                // from appearing after the hide.
                CheckBannerAndUnsubscribe();
                break;
        }
    }

    private void RequestAdmobBanner()
    {
        CheckBannerAndUnsubscribe();
        bannerView = mobileAds.CreateBannerView(admobAppKeys.BannerId, AdSize.Banner, AdPosition.Bottom);
        // The handlers are attached before LoadAd so that no outcome of the load is missed.
        bannerView.Loaded += HandleOnBannerLoaded;
        bannerView.Closed += HandleOnBannerClosed;
        bannerView.FailedToLoad += HandleOnBannerFailed;
        bannerView.LoadAd(CreateAdRequest());
    }

    private void CheckBannerAndUnsubscribe()
    {
        if (bannerView is null)
        {
            return;
        }

        // Detached before Destroy, so that later events of the discarded view do not change the
        // state of its successor.
        bannerView.Loaded -= HandleOnBannerLoaded;
        bannerView.Closed -= HandleOnBannerClosed;
        bannerView.FailedToLoad -= HandleOnBannerFailed;
        CurrentBanner = ShownBanner.None;
        bannerView.Destroy();
    }

    // The three banner events arrive on the primary network's thread and only set fields.
    private void HandleOnBannerLoaded()
    {
        // A loaded banner appears without a call to Show, so the flag is set here for HideBannerAd
        // to act on.
        isAdmobBannerShown = true;
        CurrentBanner = ShownBanner.AdMob;
    }

    private void HandleOnBannerFailed(AdError error) => CurrentBanner = ShownBanner.None;

    private void HandleOnBannerClosed() => CurrentBanner = ShownBanner.None;
}
