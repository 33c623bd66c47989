namespace AddonHub.Engine.Localization;

/// <summary>"settings.json" of the translations: the locales and the fallback.</summary>
internal sealed class LocalizationSettingsFile
{
    public List<LocaleEntry>? Locales { get; set; }

    public string? Fallback { get; set; }

    internal sealed class LocaleEntry
    {
        public string Code { get; set; } = string.Empty;

        public string? Name { get; set; }
    }
}
