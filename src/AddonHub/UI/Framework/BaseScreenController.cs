using System.Collections;
using AddonHub.Ads;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Navigation;

namespace AddonHub.UI.Framework;

/// <summary>
/// The controller of a screen: it subscribes to the view's controls while its object is active
/// and asks the window manager for navigation.
/// </summary>
public class BaseScreenController : Component, IContentValidation, IBackKeyHandler
{
    protected BaseScreenView view = null!;
    [Inject] protected WindowsManager windowsManager = null!;
    [Inject] protected SoundsManager soundsManager = null!;
    [Inject] protected AdsManager adsManager = null!;

    /// <summary>Where steps that follow an ad (which may end on the ad network's thread) are handed to the main thread.</summary>
    [Inject] protected MainThreadQueue mainThreadQueue = null!;

    public virtual void ShowThis(bool withoutHide) => view.Show(withoutHide);

    public virtual void ShowDirectly() => view.Page.Show();

    public virtual void GoBack() => view.GoBack();

    public virtual void HideThis(Action? onReady) => view.Hide(onReady);

    public virtual UIPage GetPage() => view.Page;

    /// <summary>
    /// The back key on this screen, when its page takes it: what the screen's own way back does.
    /// A screen without one goes back to the page it covered.
    /// </summary>
    public virtual void OnBackKey() => view.Page.Back();

    /// <summary>Goes back at the end of the frame it is started in.</summary>
    public virtual IEnumerator GoBackJob()
    {
        yield return WaitForEndOfFrame.Instance;
        GoBack();
    }

    /// <summary>
    /// Asks for an interstitial and then goes back through <see cref="GoBackJob"/>. The ad's
    /// continuation may run on the ad network's own thread: it only hands the go-back over.
    /// </summary>
    protected void GoBackAfterInterstitial()
    {
        var queue = mainThreadQueue;
        adsManager.ShowAdmobInterstitial(() => queue.Enqueue(GoBackJob()));
    }

    /// <summary>Clicks the screen's own button for the back key, as a tap would: only while the button is shown and can be used.</summary>
    protected static void PressForBackKey(Button? button)
    {
        if (button is not null && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }

    public virtual IEnumerable<string> ValidateContent()
    {
        if (GetComponent<BaseScreenView>() is null)
        {
            yield return "a screen's controller needs a view (a BaseScreenView) on the same object";
        }
    }

    /// <summary>
    /// For a screen's own <see cref="ValidateContent"/>: one sentence when the view on this object is
    /// not the kind the screen drives (<paramref name="needs"/> names the screen and the kind), none otherwise.
    /// </summary>
    protected IEnumerable<string> ViewOfKind<TView>(string needs)
        where TView : BaseScreenView
    {
        if (GetComponent<BaseScreenView>() is { } found && found is not TView)
        {
            yield return $"{needs}, but the view is a {found.GetType().Name}";
        }
    }

    protected override void Awake() => view = GetComponent<BaseScreenView>()!;

    protected override void Start()
    {
    }

    protected override void OnDestroy()
    {
    }

    protected sealed override void OnEnable() => Enabled();

    protected sealed override void OnDisable() => Disabled();

    protected virtual void Enabled() => Subscribe();

    protected virtual void Disabled() => Unsubscribe();

    protected virtual void Subscribe()
    {
    }

    protected virtual void Unsubscribe()
    {
    }
}
