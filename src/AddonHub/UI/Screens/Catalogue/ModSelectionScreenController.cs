using System.Collections;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>The mod list: its entries open descriptions; closing it passes an interstitial and returns to the main menu.</summary>
public sealed class ModSelectionScreenController : Framework.BaseScreenControllerWithClose
{
    public override void OnCloseEvent()
    {
        soundsManager.PlayClick();
        GoBackAfterInterstitial();
    }

    public override IEnumerator GoBackJob()
    {
        windowsManager.ShowStartMenu();
        yield return null;
    }
}
