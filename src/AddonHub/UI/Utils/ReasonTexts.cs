using AddonHub.Engine.Localization;
using AddonHub.GamePlugin;

namespace AddonHub.UI.Utils;

/// <summary>The plugin's reasons as the person reads them.</summary>
public static class ReasonTexts
{
    internal const string Table = "Translations";

    /// <summary>
    /// The reason in the selected language, its arguments filled in; a key this version has no text
    /// for still says something: the plugin's English sentence.
    /// </summary>
    public static string Tell(this LocalizationSystem localization, PluginReason reason)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(reason);
        return localization.HasLocalizedString(Table, reason.Key) ? localization.GetLocalizedString(Table, reason.Key, reason.Arguments) : reason.English;
    }
}
