using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.MainMenu;

/// <summary>The language popup's controls: one carousel panel per language code, in the same order, and a close button.</summary>
public sealed class LanguagePopupView : BaseScreenView
{
    [Configured] private string[] langCodes = [];
    [Configured] private Button closeButton = null!;
    [Configured] private PanelCarousel languageScrollSnap = null!;

    public LanguagePopupView() => withBanner = true;

    public IReadOnlyList<string> LangCodes => langCodes;

    public Button CloseButton => closeButton;

    public PanelCarousel LanguageScrollSnap => languageScrollSnap;
}
