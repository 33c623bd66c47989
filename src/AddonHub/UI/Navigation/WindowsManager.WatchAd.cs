namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    /// <summary>Shows the watch-ad popup over the current screen with fresh callbacks; nothing is recorded and the banner stays as it is.</summary>
    public void ShowWatchAdPopup(Action? shownCallback, Action? closedCallback)
    {
        watchAdScreenController.shownCallback = shownCallback;
        watchAdScreenController.closedCallback = closedCallback;
        watchAdScreenController.ShowDirectly();
    }
}
