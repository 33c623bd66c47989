/*
 * Carries no behaviour of its own: two configured button references are handed out read-only,
 * leaving the click handling to the callers.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.WatchAd;

/// <summary>The watch-ad popup's two buttons.</summary>
public sealed class WatchAdScreenView : Framework.BaseScreenView
{
    [Configured] private Button yesButton = null!;
    [Configured] private Button noButton = null!;

    public Button YesButton => yesButton;

    public Button NoButton => noButton;
}
