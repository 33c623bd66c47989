using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Device.Ads.Overlay;

/// <summary>
/// The layer the ad networks draw on, above every screen of the app: banners below, full-screen
/// ads and advertiser pages above them. Its pictures take the pointer, so while something
/// full-screen is up nothing of the app under it can be tapped.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above any canvas of the app's content, below the review dialog.</summary>
    public const int SortingOrder = 30000;

    /// <summary>What every ad of the stand-ins says it is, as a network's test ads do.</summary>
    internal const string TestAdTitle = "Test ad";

    private readonly EngineContext engine;
    private SceneObject? root;
    private SceneObject? banners;
    private SceneObject? fullScreen;

    public AdOverlay(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    /// <summary>The overlay's root object, made on first use.</summary>
    public SceneObject Root
    {
        get
        {
            EnsureBuilt();
            return root!;
        }
    }

    /// <summary>True while a full-screen ad or page is up, taking every tap.</summary>
    public bool TakesPointer
    {
        get
        {
            if (fullScreen is null)
            {
                return false;
            }

            foreach (var child in fullScreen.Children)
            {
                if (child.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal SceneObject Banners
    {
        get
        {
            EnsureBuilt();
            return banners!;
        }
    }

    internal SceneObject FullScreen
    {
        get
        {
            EnsureBuilt();
            return fullScreen!;
        }
    }

    /// <summary>
    /// Makes an object a button whose tap runs <paramref name="onClick"/>. Only a close button
    /// takes the keyboard's focus: Return on a focused ad would open its advertiser unasked.
    /// </summary>
    internal static void AddClickable(SceneObject target, Action onClick, bool takesKeyboardFocus = false)
    {
        var button = target.GetComponent<Button>() ?? target.AddComponent<Button>();
        button.TakesKeyboardFocus = takesKeyboardFocus;
        button.IsMainButton = takesKeyboardFocus;
        button.OnClick.AddListener(onClick);
    }

    private void EnsureBuilt()
    {
        if (root is not null)
        {
            return;
        }

        root = engine.Scene.CreateObject("AdOverlay");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        banners = AdWidgets.Stretch(root, "Banners");
        fullScreen = AdWidgets.Stretch(root, "FullScreen");
    }
}
