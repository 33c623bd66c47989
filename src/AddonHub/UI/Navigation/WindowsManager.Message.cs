using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Navigation;

// Until the message popup's own screen lands: the message goes into the popup's first label.
public sealed partial class WindowsManager
{
    [Inject] private LocalizationSystem localization = null!;

    /// <summary>Shows one localized message over the current screen; nothing is recorded and the banner stays as it is.</summary>
    public void ShowUniversalMessage(string localizedKey)
    {
        var text = localization.GetLocalizedString("Translations", localizedKey);
        universalMessageController.ShowDirectly();
        if (universalMessageController.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
