using AddonHub.Engine.Content;
using AddonHub.UI.Screens.GameInstalls;

namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    [Configured] private GameInstallsScreenController gameInstallsScreenController = null!;
    [Configured] private GameFolderBrowserController gameFolderBrowserController = null!;

    /// <summary>Shows the game folder settings over the current page; the message popup, if one is shown, goes first.</summary>
    public void ShowGameInstalls()
    {
        if (universalMessageController.Owner.ActiveSelf)
        {
            HideUniversalMessage();
        }

        gameInstallsScreenController.ShowThis(false);
    }

    /// <summary>Shows the folder browser over the settings, starting in <paramref name="folder"/>.</summary>
    public void ShowGameFolderBrowser(string folder)
    {
        gameFolderBrowserController.Open(folder);
        gameFolderBrowserController.ShowThis(false);
    }
}
