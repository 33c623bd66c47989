using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;

namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>The descriptions the desktop shows for the file types and the program, in each of the program's languages.</summary>
internal sealed class FileTypeTexts
{
    public const string CommentKey = "opener_comment";

    private const string Table = "Translations";

    private readonly Dictionary<string, Dictionary<string, string>> byLocale = new(StringComparer.Ordinal);

    private FileTypeTexts(string fallback) => Fallback = fallback;

    /// <summary>The language whose texts stand when the desktop's is not among them.</summary>
    public string Fallback { get; }

    public IReadOnlyCollection<string> Locales => byLocale.Keys;

    /// <summary>Reads them from the content's translations.</summary>
    /// <exception cref="Engine.Content.ContentException">The translations are faulty.</exception>
    public static FileTypeTexts Load(string contentPath)
    {
        using var log = new Log(TextWriter.Null);
        var localization = new LocalizationSystem(log);
        var folder = Path.Combine(contentPath, "localization");
        localization.LoadFrom(folder, null);
        var texts = new FileTypeTexts(localization.ProjectFallbackLocale?.Identifier.Code ?? "en");
        var keys = PackFileTypes.All.Select(t => t.TextKey).Append(CommentKey).ToList();
        foreach (var locale in localization.AvailableLocales)
        {
            localization.SelectedLocale = locale;
            texts.byLocale[locale.Identifier.Code] = keys.ToDictionary(k => k, k => localization.GetLocalizedString(Table, k), StringComparer.Ordinal);
        }

        return texts;
    }

    /// <summary>Made from given texts, for the tests of what is written.</summary>
    public static FileTypeTexts Of(string fallback, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts)
    {
        var made = new FileTypeTexts(fallback);
        foreach (var (locale, entries) in texts)
        {
            made.byLocale[locale] = entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        }

        return made;
    }

    public string Get(string locale, string key) =>
        byLocale.TryGetValue(locale, out var entries) && entries.TryGetValue(key, out var text) ? text
        : byLocale.TryGetValue(Fallback, out var fallback) && fallback.TryGetValue(key, out var standing) ? standing
        : key;
}
