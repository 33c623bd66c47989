using AddonHub.Engine.SceneGraph;

namespace AddonHub.Ads;

/// <summary>Stands where a native-ad panel would go; the description screen switches it off and on around the watch-ad popup.</summary>
public sealed class NativeAdsManager : Component
{
    /// <summary>Has no effect: there is no native-ad panel to switch.</summary>
#pragma warning disable CA1822 // Called on each placeholder component, as a real panel's switch would be.
    public void EnableDisableColliders(bool enabled)
    {
    }
#pragma warning restore CA1822
}
