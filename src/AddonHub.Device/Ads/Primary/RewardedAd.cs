namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// The primary network's rewarded video: the reward is earned when its countdown runs out; it can
/// be closed at any time, before the reward too.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private bool earned;

    internal RewardedAd(PrimaryAdNetwork network, string adUnitId)
        : base(network, PrimaryAdKind.Rewarded, adUnitId)
    {
    }

    public event Action<Reward>? EarnedReward;

    private protected override string KindName => "Rewarded video";

    internal override void Tick()
    {
        if (!View.CloseVisible)
        {
            earned = false;
            View.ShowClose("Close");
        }

        if (earned)
        {
            return;
        }

        var left = Network.Behaviour.RewardDelay - ShownFor;
        if (left > 0)
        {
            View.SetSecondsLeft("Reward in ", left);
            return;
        }

        earned = true;
        View.SetCountdownText("Reward earned");
        var reward = new Reward("coins", 1);
        Network.Raise(this, () => EarnedReward?.Invoke(reward));
    }
}
