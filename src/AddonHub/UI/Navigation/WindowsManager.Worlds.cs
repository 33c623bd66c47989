using AddonHub.Engine.Content;
using AddonHub.UI.Screens.Worlds;

namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    [Configured] private WorldsScreenController worldsScreenController = null!;

    /// <summary>
    /// Shows "Add to world" over the current screen for the packs with <paramref name="packUuids"/>
    /// (the packs they depend on come along by themselves); its close and the back key come back here.
    /// </summary>
    public void ShowAddToWorld(IReadOnlyCollection<Guid> packUuids)
    {
        ArgumentNullException.ThrowIfNull(packUuids);
        adsManager.HideBannerAd();
        worldsScreenController.ShowThis(false);
        worldsScreenController.Open(packUuids);
    }
}
