using System.Collections;
using System.Globalization;
using System.Numerics;
using AddonHub.Ads;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>
/// One mod's description: scrollable texts, a screenshot carousel whose selected screenshot is
/// drawn over its neighbours, a pagination dot per screenshot, and the install button that leads
/// through the watch-ad popup to the mod's install screen.
/// </summary>
public sealed class AppDescriptionScreenController : Framework.BaseScreenControllerWithClose
{
    /// <summary>
    /// Screenshots rest at 99 and the selected one is raised to 100, so ResetCanvases has to run
    /// before a raise or two canvases would share the front order.
    /// </summary>
    private const int BackOrder = 99;
    private const int FrontOrder = 100;

#pragma warning disable IDE1006, SA1300 // Hides the base's view field with this screen's own view type.
    private new AppDescriptionScreenView currentView = null!;
#pragma warning restore IDE1006, SA1300
    private NativeAdsManager[] nativeAds = [];
    private List<Canvas> scrollItems = [];
    private List<PaginItem> paginItems = [];
    private DiContainer diContainer = null!;
    [Inject] private JobRunner jobs = null!;

    public IReadOnlyList<Canvas> ScrollItems => scrollItems;

    public IReadOnlyList<PaginItem> PaginItems => paginItems;

    public AppDescriptionScreenView View => currentView;

    [Inject]
    public void Construct(DiContainer diContainer) => this.diContainer = diContainer;

    public override void OnCloseEvent()
    {
        ResetCanvases();
        soundsManager.PlayClick();
        GoBackAfterInterstitial();
    }

    public override IEnumerator GoBackJob()
    {
        yield return WaitForEndOfFrame.Instance;

        // Showing the list hides this screen, the page active until then.
        windowsManager.ShowModSelectionScreen();
        // ShowAppDescriptionScreen hid the banner when this screen opened, so the way back has to
        // bring it back.
        adsManager.ShowBannerAd();
    }

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<AppDescriptionScreenView>("a description screen needs an AppDescriptionScreenView"));

    protected override void Awake()
    {
        base.Awake();
        currentView = (AppDescriptionScreenView)view;
        nativeAds = GetComponentsInChildren<NativeAdsManager>();
        scrollItems = [];
        paginItems = [];
        foreach (var child in currentView.Content.Owner.Children)
        {
            scrollItems.Add(child.GetComponent<Canvas>()!);
        }

        var root = currentView.PaginationRoot.Owner;
        for (var i = 0; i < currentView.Content.Owner.Children.Count; i++)
        {
            var dot = diContainer.InstantiatePrefabForComponent(currentView.PaginItemTemplate, null);
            dot.Id = i;
            // Each dot by its own name, as a scenario or a test names the one to tap.
            dot.Owner.Name = dot.Owner.Name + i.ToString(CultureInfo.InvariantCulture);
            dot.OnItemClick = OnPaginItemClick;
            dot.Owner.SetParent(root, keepWorldPosition: true);
            dot.Transform.LocalScale = Vector3.One;
            paginItems.Add(dot);
        }

        ResetPaginItems();
        paginItems[0].SetSelected(true);
    }

    protected override void Subscribe()
    {
        currentView.InstallButton.OnClick.AddListener(OnInstallButtonClick);
        currentView.Carousel.OnItemSelected.AddListener(OnItemSelected);
    }

    protected override void Unsubscribe()
    {
        currentView.InstallButton.OnClick.RemoveListener(OnInstallButtonClick);
        currentView.Carousel.OnItemSelected.RemoveListener(OnItemSelected);
    }

    protected override void Enabled()
    {
        base.Enabled();

        // The banner would lie over the install button, and a tap meant for it would open the
        // advertiser's page: a description is shown without one, from the list or back from any screen.
        adsManager.HideBannerAd();
        currentView.ContentScroll.NormalizedPosition = new Vector2(0, 1);
        ResetCanvases();
        scrollItems[0].SortingOrder = FrontOrder;
        jobs.Start(UpdateContentSizeFitter());
    }

    /// <summary>Has the fitter size the page's content anew once the screen is visible.</summary>
    private IEnumerator UpdateContentSizeFitter()
    {
        currentView.ContentSizeFitter.IsEnabled = false;
        yield return WaitForEndOfFrame.Instance;
        currentView.ContentSizeFitter.IsEnabled = true;
    }

    private void ResetCanvases()
    {
        foreach (var canvas in scrollItems)
        {
            canvas.SortingOrder = BackOrder;
        }
    }

    private void OnItemSelected(RectTransform rt, int id)
    {
        ResetCanvases();
        rt.GetComponent<Canvas>()!.SortingOrder = FrontOrder;
        ResetPaginItems();
        paginItems[id].SetSelected(true);
    }

    private void OnInstallButtonClick()
    {
        soundsManager.PlayClick();
        // The watch-ad popup opens over this screen without hiding it, so the ads beneath stop
        // taking input first; the popup's closed callback turns them on again.
        EnableDisableNativeAds(false);
        var id = currentView.ModId;
        windowsManager.ShowWatchAdPopup(() => windowsManager.ShowInstallModScreen(id), () => EnableDisableNativeAds(true));
    }

    private void EnableDisableNativeAds(bool enabled)
    {
        foreach (var placeholder in nativeAds)
        {
            placeholder.EnableDisableColliders(enabled);
        }
    }

    /// <summary>
    /// Pressing dot 2 clears the marks, including the one the dot has just set on itself, then
    /// marks paginItems[2] and moves the carousel to item 2.
    /// </summary>
    private void OnPaginItemClick(int id)
    {
        ResetPaginItems();
        paginItems[id].SetSelected(true);
        currentView.Carousel.JumpToItem(id);
    }

    private void ResetPaginItems()
    {
        foreach (var dot in paginItems)
        {
            dot.SetSelected(false);
        }
    }
}
