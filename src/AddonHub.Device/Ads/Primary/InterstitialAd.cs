/*
 * Supplies the interstitial's kind name and its countdown, which FullScreenAd.Show starts with a
 * first Tick and the network's frame step carries on.
 */
namespace AddonHub.Device.Ads.Primary;

/// <summary>The primary network's interstitial: its close button appears once the countdown has run out.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string adUnitId)
        : base(network, PrimaryAdKind.Interstitial, adUnitId)
    {
    }

    private protected override string KindName => "Interstitial";

    internal override void Tick()
    {
        // With a delay of 5 and 1.2 shown, 3.8 is left and the label says 4 s; at exactly 0 the
        // close button appears.
        var left = Network.Behaviour.InterstitialCloseDelay - ShownFor;
        if (left > 0)
        {
            View.SetSecondsLeft("You can close this ad in ", left);
        }
        else if (!View.CloseVisible)
        {
            View.SetCountdownText(string.Empty);
            View.ShowClose("Close");
        }
    }
}
