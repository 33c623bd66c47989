using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Framework;

/// <summary>
/// A screen's or popup's page: it shows and hides its object, remembers the page it covered, goes
/// back to that page on request or on the back key, and records itself in the shared history.
/// </summary>
public class UIPage : Component
{
    protected UIPage? hide;
    protected CanvasGroup? canvas;
    protected bool isHiding;
    [Configured] protected bool hideIsByEscape;
    [Configured] protected bool deactivateIsStart = true;
    [Inject] private UIPageController uiPageController = null!;
    [Inject] private InputState input = null!;
    [Inject] private UiSystem ui = null!;
    private IBackKeyHandler? backKeyHandler;

    /// <summary>The page this one covered when it was last shown over another.</summary>
    public UIPage? Covered => hide;

    /// <summary>Shows this page over the page recorded last; that page is deactivated unless <paramref name="withoutHide"/>.</summary>
    public void ShowThis(bool withoutHide)
    {
        var previous = UIPageController.ActiveNow;
        uiPageController.Show(this);
        if (previous is not null && previous != this)
        {
            if (!withoutHide)
            {
                previous.Hide();
            }

            hide = previous;
        }

        Show();
    }

    /// <summary>Activates the page's object without recording anything.</summary>
    public void Show() => Owner.SetActive(true);

    /// <summary>Deactivates the page's object without recording anything.</summary>
    public void Hide() => Owner.SetActive(false);

    /// <summary>Deactivates this page and shows the page it covered again.</summary>
    public void Back()
    {
        // A page the user has already left for another (with the back key in the frame before the
        // ad asked for came up) has nothing to go back from: the continuation that comes after the
        // ad would show the covered page over wherever the user is now, with two screens up and the
        // history no longer saying which one is shown. Going back again to the page already shown
        // only records it once more.
        if (isHiding || hide is null || (!Owner.ActiveSelf && UIPageController.ActiveNow != hide))
        {
            return;
        }

        Hide();
        hide.ShowPrevent();
    }

    /// <summary>Shows this page again as the target of a back step, and records it.</summary>
    public void ShowPrevent()
    {
        Owner.SetActive(true);
        isHiding = false;
        uiPageController.Show(this);
    }

    /// <summary>Completes a show: the page recorded last takes the pointer again, any other page goes away.</summary>
    public void ShowActive()
    {
        if (UIPageController.ActiveNow == this)
        {
            if (canvas is not null)
            {
                canvas.BlocksRaycasts = true;
            }
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>Completes a hide that is in progress.</summary>
    protected void HideActive()
    {
        if (isHiding)
        {
            isHiding = false;
            Owner.SetActive(false);
        }
    }

    protected virtual void Initialize()
    {
        canvas = GetComponent<CanvasGroup>();
        backKeyHandler = GetComponent<IBackKeyHandler>();
    }

    protected override void Start()
    {
        Initialize();
        if (deactivateIsStart)
        {
            Owner.SetActive(false);
        }
        else
        {
            uiPageController.Show(this);
        }
    }

    // One press acts once, on the page the user sees on top: a popup over a screen, or an ad or the
    // review dialog over a page, takes the key as it takes the pointer. Several pages each going
    // back on the same press would leave the user two screens further than the one key asked.
    protected override void Update()
    {
        if (input.GetKeyDown(KeyCode.Escape) && hideIsByEscape && IsOnTop() && input.TakeKeyDown(KeyCode.Escape))
        {
            if (backKeyHandler is not null)
            {
                backKeyHandler.OnBackKey();
            }
            else
            {
                Back();
            }
        }
    }

    /// <summary>Whether a tap in the middle of this page would reach the page itself rather than something drawn over it.</summary>
    private bool IsOnTop()
    {
        var hit = ui.DrawList.Raycast(Transform.WorldRect.Center);
        return hit.Target.GetComponentInParentOrSelf<UIPage>() == this;
    }
}
