using AddonHub.Engine.SceneGraph;

namespace AddonHub.Core;

/// <summary>The application core service: for now the first-ad flag the ad manager reads and clears.</summary>
public sealed class AppCore : Component
{
    /// <summary>True for every new run until the first-interstitial wait is over; never persisted.</summary>
    public bool IsFirstAdRun { get; set; } = true;
}
