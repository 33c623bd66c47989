using AddonHub.Engine.Content;
using AddonHub.UI.Screens.Worlds;

namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    [Configured] private WorldsScreenController worldsScreenController = null!;

    /// <summary>
    /// Shows "Add to world" over the current screen for the packs with <paramref name="packUuids"/>
    /// (the packs they depend on come along by themselves); its close and the back key come back here.
    /// With <paramref name="keepCovered"/> the screen under it stays as it is (not hidden, so not
    /// reset), for a screen whose state is lost when it is left, such as an undo on offer.
    /// </summary>
    public void ShowAddToWorld(IReadOnlyCollection<Guid> packUuids, bool keepCovered = false)
    {
        ArgumentNullException.ThrowIfNull(packUuids);
        adsManager.HideBannerAd();
        worldsScreenController.ShowThis(keepCovered);
        worldsScreenController.Open(packUuids);
    }
}
