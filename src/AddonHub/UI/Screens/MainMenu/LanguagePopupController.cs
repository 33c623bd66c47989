using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.MainMenu;

/// <summary>
/// The language popup: every panel that comes to rest in the centre selects its language at once
/// and stores it under "locale"; there is no confirmation, and closing only hides the popup.
/// </summary>
public sealed class LanguagePopupController : BaseScreenController
{
    private LanguagePopupView currentView = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private IPreferenceStore preferences = null!;
    [Inject] private Log log = null!;

    /// <summary>Moves the carousel to the selected language's panel, or resets an unknown language to the first code.</summary>
    public void Show()
    {
        var codes = currentView.LangCodes;
        var selected = localization.SelectedLocale?.Identifier.Code;
        for (var i = 0; i < codes.Count; i++)
        {
            // Ordinal asks for an exact match: with codes "en" and "de", a selected "de" gives
            // panel 1, while "DE" or no locale at all ends in the reset below.
            if (string.Equals(codes[i], selected, StringComparison.Ordinal))
            {
                currentView.LanguageScrollSnap.GoToPanel(i);
                return;
            }
        }

        log.Warning("Unknown lang code -> " + selected + "\nResetting to default");
        currentView.LanguageScrollSnap.GoToPanel(0);
        // Called directly, so the reset is selected and stored without relying on the carousel's
        // centring event; it needs at least one code.
        LangButtonClick(codes[0]);
    }

    public void OnPanelCentered(int newPanelID, int oldPanelID) => LangButtonClick(currentView.LangCodes[newPanelID]);

    public void OnCloseButtonClick() => windowsManager.HideLanguagePopup();

    /// <summary>The back key closes the popup as its button does, keeping the language centred last.</summary>
    public override void OnBackKey() => PressForBackKey(currentView.CloseButton);

    public void LangButtonClick(string langCode)
    {
        localization.SelectedLocale = Locale.CreateLocale(langCode);
        // The code is read back from the selected locale, so the stored value is the one the
        // localization system now holds.
        preferences.SetString(PreferenceKeys.Locale, localization.SelectedLocale!.Identifier.Code);
        preferences.Save();
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = (LanguagePopupView)view;
    }

    protected override void Start()
    {
        base.Start();
        var carousel = currentView.LanguageScrollSnap;
        carousel.GoToPanel(0);
        var panels = carousel.PanelCount;
        var codes = currentView.LangCodes.Count;
        if (panels != codes)
        {
            // The exception is built for the log and not thrown here, so a mismatch is recorded
            // with both counts, panels first.
            log.Exception(
                new InvalidOperationException($"Language scroll snap child count not equals lang codes count -> {panels} {codes}"),
                "the language popup");
        }
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        currentView.CloseButton.OnClick.AddListener(OnCloseButtonClick);
        currentView.LanguageScrollSnap.OnPanelCentered.AddListener(OnPanelCentered);
    }

    protected override void Unsubscribe()
    {
        currentView.CloseButton.OnClick.RemoveListener(OnCloseButtonClick);
        currentView.LanguageScrollSnap.OnPanelCentered.RemoveListener(OnPanelCentered);
        base.Unsubscribe();
    }
}
