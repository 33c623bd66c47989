namespace AddonHub.Device.Ads.Simulation;

/// <summary>The second network's behaviour; every value may be changed while a run goes on.</summary>
public sealed class SecondSimulation
{
    /// <summary>Seconds of frame time until initialization reports back.</summary>
    public double InitLatency { get; set; } = 0.5;

    /// <summary>False: initialization reports a failure and the network never counts as initialized.</summary>
    public bool InitSucceeds { get; set; } = true;

    /// <summary>True: loads asked for before initialization completed fail; false: they wait for it.</summary>
    public bool LoadsFailBeforeInitialization { get; set; } = true;

    public AdBehaviour Interstitial { get; set; } = new() { LoadLatency = 1.2 };

    public AdBehaviour Rewarded { get; set; } = new() { LoadLatency = 1.2 };

    public AdBehaviour Banner { get; set; } = new() { LoadLatency = 0.8 };

    /// <summary>Seconds a video runs; closing it earlier counts as skipped.</summary>
    public double VideoDuration { get; set; } = 5;

    /// <summary>When set, every show that runs ends with this state whatever the user did.</summary>
    public Second.ShowCompletionState? ForcedCompletion { get; set; }
}
