/*
 * Runs one full-screen video from its opening to its close. The constructor puts up the view, the
 * network's frame step calls Tick to count down, and Close decides the outcome, frees the
 * network's slot and queues OnShowComplete.
 */
using AddonHub.Device.Ads.Overlay;

namespace AddonHub.Device.Ads.Second;

/// <summary>One full-screen show of the second network: a video with a countdown; closing it early is a skip.</summary>
internal sealed class SecondShow
{
    private readonly SecondAdNetwork network;
    private readonly IShowListener listener;
    private readonly FullScreenAdView view;
    private readonly double startedAt;
    private bool ended;
    private bool finished;

    public SecondShow(SecondAdNetwork network, string placement, IShowListener listener)
    {
        this.network = network;
        this.listener = listener;
        Placement = placement;
        startedAt = network.Timers.Now;
        var kind = placement == SecondAdNetwork.RewardedPlacement ? "Rewarded video" : "Interstitial video";
        view = new FullScreenAdView(network.Overlay, "SecondAd", network.Describe(placement, kind), () => Close(), () => Click());
        view.ShowClose("Skip");
        // Fills in the countdown at once; a duration of zero or less finishes the video here and
        // turns "Skip" into "Close".
        Tick();
    }

    public string Placement { get; }

    public void Tick()
    {
        if (finished)
        {
            return;
        }

        var left = network.Behaviour.VideoDuration - (network.Timers.Now - startedAt);
        if (left > 0)
        {
            view.SetSecondsLeft("Video ends in ", left);
            return;
        }

        finished = true;
        view.SetCountdownText("Video finished");
        view.ShowClose("Close");
    }

    public bool Close()
    {
        if (ended)
        {
            return false;
        }

        // Brings the countdown up to date before the outcome is chosen: with 5 seconds from a
        // start at 10, closing at 15 is Completed even if no frame tick came first, and at 14.5 it
        // is Skipped.
        Tick();
        ended = true;
        view.Remove();
        network.ShowEnded(this);
        var state = network.Behaviour.ForcedCompletion ?? (finished ? ShowCompletionState.Completed : ShowCompletionState.Skipped);
        network.Notify(() => listener.OnShowComplete(Placement, state));
        return true;
    }

    public bool Click()
    {
        if (ended)
        {
            return false;
        }

        network.Notify(() => listener.OnShowClick(Placement));
        return true;
    }
}
