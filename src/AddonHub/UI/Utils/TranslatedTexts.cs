using AddonHub.Engine.Localization;

namespace AddonHub.UI.Utils;

/// <summary>The app's own texts, with their named marks filled in.</summary>
public static class TranslatedTexts
{
    /// <summary>The text of <paramref name="key"/> in the selected language, each <c>{name}</c> mark replaced by its value.</summary>
    public static string Text(this LocalizationSystem localization, string key, params (string Name, string Value)[] arguments)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(arguments);
        return localization.GetLocalizedString(ReasonTexts.Table, key, [.. arguments.Select(a => KeyValuePair.Create(a.Name, a.Value))]);
    }
}
