namespace AddonHub.UI.Framework;

/// <summary>A controller whose screen closes through an interstitial and then goes back.</summary>
public class BaseScreenControllerWithClose : BaseScreenController
{
    /// <summary>
    /// Null when the object's view has no close; adding and clearing the listener are then skipped.
    /// </summary>
    protected BaseScreenViewWithClose? currentView;

    /// <summary>The close action: the click sound, an interstitial, then the go-back on the main thread.</summary>
    public virtual void OnCloseEvent()
    {
        soundsManager.PlayClick();
        GoBackAfterInterstitial();
    }

    /// <summary>The back key closes the screen as its close button does, interstitial and all.</summary>
    public override void OnBackKey() => PressForBackKey(currentView?.CloseButton);

    public override IEnumerable<string> ValidateContent()
    {
        foreach (var problem in base.ValidateContent())
        {
            yield return problem;
        }

        // A missing view is already reported by the base check, so only a view of the wrong type
        // or one with an unset button adds a problem here.
        var found = GetComponent<BaseScreenView>();
        if (found is not null && found is not BaseScreenViewWithClose)
        {
            yield return $"a controller with a close needs a view with a close, but the view is a {found.GetType().Name}";
        }
        else if (found is BaseScreenViewWithClose { CloseButton: null })
        {
            yield return "a controller with a close needs its view's closeButton to be set";
        }
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = view as BaseScreenViewWithClose;
    }

    protected override void Enabled()
    {
        Subscribe();
        currentView?.CloseButton?.OnClick.AddListener(OnCloseEvent);
    }

    protected override void Disabled()
    {
        // Clears all of the button's listeners, including any that a subclass added in Subscribe.
        currentView?.CloseButton?.OnClick.RemoveAllListeners();
        Unsubscribe();
    }
}
