namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    /// <summary>Shows the install screen of a mod, with the banner, over the current page.</summary>
    public void ShowInstallModScreen(int id)
    {
        adsManager.ShowBannerAd();
        installModScreenController.Initialize(id);
        installModScreenController.ShowThis(false);
    }
}
