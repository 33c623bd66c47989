namespace AddonHub.Device.Ads.Simulation;

/// <summary>The primary network's behaviour; every value may be changed while a run goes on.</summary>
public sealed class PrimarySimulation
{
    /// <summary>Seconds of frame time until initialization completes.</summary>
    public double InitLatency { get; set; } = 0.5;

    /// <summary>False: initialization never reports completion.</summary>
    public bool InitCompletes { get; set; } = true;

    public AdBehaviour Banner { get; set; } = new() { LoadLatency = 0.8 };

    public AdBehaviour Interstitial { get; set; } = new() { LoadLatency = 1 };

    public AdBehaviour Rewarded { get; set; } = new() { LoadLatency = 1.5 };

    /// <summary>Seconds an interstitial runs before its close button appears.</summary>
    public double InterstitialCloseDelay { get; set; } = 3;

    /// <summary>Seconds a rewarded video runs before the reward is earned.</summary>
    public double RewardDelay { get; set; } = 5;
}
