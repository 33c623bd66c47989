using AddonHub.Engine.SceneGraph;

namespace AddonHub.Ads;

/// <summary>Stands where a native-ad panel would go; the description screen switches it off and on around the watch-ad popup.</summary>
public sealed class NativeAdsManager : Component
{
    /// <summary>What the placeholder was last told; there is no panel whose colliders it would switch.</summary>
    public bool CollidersEnabled { get; private set; } = true;

    public void EnableDisableColliders(bool enabled) => CollidersEnabled = enabled;
}
