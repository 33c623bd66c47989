using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Loading;

/// <summary>The loading screen's controls: the first-second overlay, the percentage, the spinner and the filling bar.</summary>
public sealed class LoadingScreenView : BaseScreenView
{
    [Configured] private SceneObject preloaderOverlay = null!;
    [Configured] private Label loadingProgress = null!;
    [Configured] private RectTransform loadingOverlay = null!;
    [Configured] private Image progressImage = null!;

    public SceneObject PreloaderOverlay => preloaderOverlay;

    public Label LoadingProgress => loadingProgress;

    public RectTransform LoadingOverlay => loadingOverlay;

    public Image ProgressImage => progressImage;
}
