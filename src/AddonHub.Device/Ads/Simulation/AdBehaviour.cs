namespace AddonHub.Device.Ads.Simulation;

/// <summary>How one kind of ad of a network behaves: how long a load takes and how often it fills or fails.</summary>
public sealed class AdBehaviour
{
    /// <summary>Seconds of frame time from a load request to its outcome.</summary>
    public double LoadLatency { get; set; } = 1;

    /// <summary>Chance from 0 to 1 that a load fills; 1 always, 0 never (no fill).</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Chance from 0 to 1 that showing a loaded ad fails.</summary>
    public double ShowFailureRate { get; set; }
}
