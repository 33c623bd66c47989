using AddonHub.Ads;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.UI.Navigation;

namespace AddonHub.UI.Framework;

/// <summary>
/// The view of a screen: it holds the screen's controls and says whether going back from the
/// screen shows the banner. It drives the page on its own object.
/// </summary>
public class BaseScreenView : Component, IContentValidation
{
    [Configured] protected bool withBanner = true;
    [Inject] protected WindowsManager windowsManager = null!;
    [Inject] protected SoundsManager soundsManager = null!;
    [Inject] protected AdsManager adsManager = null!;

    public UIPage Page { get; private set; } = null!;

    public bool WithBanner => withBanner;

    /// <summary>Records the page and shows it over the current one, which stays active when <paramref name="withoutHide"/>.</summary>
    public void Show(bool withoutHide) => Page.ShowThis(withoutHide);

    /// <summary>Activates the page as an overlay, recording nothing.</summary>
    public void ShowDirectly() => Page.Show();

    /// <summary>Sets the banner as this screen asks for on leaving, then goes back to the covered page.</summary>
    public void GoBack()
    {
        if (withBanner)
        {
            adsManager.ShowBannerAd();
        }
        else
        {
            adsManager.HideBannerAd();
        }

        Page.Back();
    }

    /// <summary>With a continuation, runs it and leaves the page active; without one, deactivates the page.</summary>
    public void Hide(Action? onReady)
    {
        if (onReady is not null)
        {
            onReady();
            return;
        }

        Page.Hide();
    }

    public virtual IEnumerable<string> ValidateContent()
    {
        if (GetComponent<UIPage>() is null)
        {
            yield return "a screen's view needs a UIPage on the same object";
        }
    }

    protected override void Awake() => Page = GetComponent<UIPage>()!;

    protected override void Start()
    {
    }
}
