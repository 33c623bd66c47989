using AddonHub.Device.Ads.Overlay;

namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// An interstitial or rewarded ad: shown once over every screen, with a countdown and a close
/// button, and closed by the user. A show that cannot happen raises <see cref="FailedToShow"/>.
/// </summary>
public abstract class FullScreenAd : PrimaryAd
{
    private FullScreenAdView? view;

    private protected FullScreenAd(PrimaryAdNetwork network, PrimaryAdKind kind, string adUnitId)
        : base(network, kind, adUnitId)
    {
    }

    public event Action? Closed;

    public event Action<AdError>? FailedToShow;

    public bool IsShowing => State == AdState.Showing;

    /// <summary>Seconds of frame time since the show began.</summary>
    private protected double ShownFor => Network.Timers.Now - ShownAt;

    private protected double ShownAt { get; private set; }

    private protected FullScreenAdView View => view ?? throw new InvalidOperationException("The ad is not being shown.");

    /// <summary>Shows the loaded ad over every screen. Main thread only.</summary>
    public void Show()
    {
        Network.RequireMainThread($"{GetType().Name}.{nameof(Show)}");
        if (State is AdState.Showing or AdState.Used)
        {
            Network.Raise(this, () => FailedToShow?.Invoke(AdError.AlreadyShown));
            return;
        }

        if (State != AdState.Loaded)
        {
            Network.Raise(this, () => FailedToShow?.Invoke(AdError.NotReady));
            return;
        }

        if (Network.ShownAd is not null)
        {
            Network.Raise(this, () => FailedToShow?.Invoke(AdError.AnotherAdShown));
            return;
        }

        if (Network.Simulation.Roll(Behaviour.ShowFailureRate))
        {
            // A failed show uses the ad up, as on the phone.
            SetState(AdState.Used);
            Network.Raise(this, () => FailedToShow?.Invoke(AdError.ShowFailed));
            return;
        }

        SetState(AdState.Showing);
        ShownAt = Network.Timers.Now;
        view = new FullScreenAdView(Network.Overlay, Kind.ToString(), Describe(), () => TryClose());
        Network.Log.Info($"{PrimaryAdNetwork.NetworkName} {KindName} shown: ad unit {AdUnitId}, {AdRequest.DescribePersonalisation(LastRequest)}");
        Network.BeginShowing(this);
        Tick();
    }

    /// <summary>Presses the close button; false while there is none to press.</summary>
    internal bool TryClose()
    {
        if (!IsShowing || view is null || !view.CloseVisible)
        {
            return false;
        }

        RemoveView();
        SetState(AdState.Used);
        Network.Raise(this, () => Closed?.Invoke());
        return true;
    }

    /// <summary>Moves the countdown on; runs on the main thread in every frame step while shown.</summary>
    internal abstract void Tick();

    private protected abstract string KindName { get; }

    private protected override void RemoveViews() => RemoveView();

    private void RemoveView()
    {
        if (view is null)
        {
            return;
        }

        view.Remove();
        view = null;
        Network.EndShowing(this);
    }

    private FullScreenContent Describe() => new(AdOverlay.TestAdTitle, PrimaryAdNetwork.NetworkName, KindName, PrimaryAdNetwork.Accent);
}
