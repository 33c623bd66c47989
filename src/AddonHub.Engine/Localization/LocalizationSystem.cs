using System.Text.Json;
using AddonHub.Engine.Content;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Localization;

/// <summary>
/// The available locales, the selected one, and string tables looked up by name, with a
/// project-wide fallback locale for entries a language lacks.
/// </summary>
public sealed class LocalizationSystem
{
    private readonly Log log;
    private readonly List<Locale> available = [];
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<LocalizedLabel> followers = [];
    private readonly List<LocalizedLabel> notifying = [];
    private Locale? selected;

    public LocalizationSystem(Log log)
    {
        this.log = log;
    }

    public IReadOnlyList<Locale> AvailableLocales => available;

    /// <summary>The locale used when an entry is missing in the selected one.</summary>
    public Locale? ProjectFallbackLocale { get; private set; }

    /// <summary>
    /// The selected locale. Setting none keeps the current selection (a stored code that matches
    /// no available locale must not leave the program without a language) and says so in the log.
    /// </summary>
    public Locale? SelectedLocale
    {
        get => selected;
        set
        {
            if (value is null)
            {
                log.Warning("No locale to select; keeping " + (selected?.Identifier.Code ?? "none"));
                return;
            }

            if (ReferenceEquals(value, selected))
            {
                return;
            }

            selected = value;
            RefreshFollowers();
        }
    }

    /// <summary>
    /// Labels shown now follow the selection. A set, not the event: every label of a screen leaves
    /// it when the screen is hidden, and removing one of thousands of handlers from an event copies
    /// all the others each time.
    /// </summary>
    internal void Follow(LocalizedLabel label) => followers.Add(label);

    internal void Unfollow(LocalizedLabel label) => followers.Remove(label);

    public void AddLocale(Locale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (GetLocale(locale.Identifier.Code) is null)
        {
            available.Add(locale);
        }
    }

    /// <summary>The available locale with exactly this code, or none.</summary>
    public Locale? GetLocale(string code)
    {
        foreach (var locale in available)
        {
            if (string.Equals(locale.Identifier.Code, code, StringComparison.Ordinal))
            {
                return locale;
            }
        }

        return null;
    }

    public void SetFallback(string code) =>
        ProjectFallbackLocale = GetLocale(code) ?? throw new ArgumentException($"The fallback locale '{code}' is not among the available locales.", nameof(code));

    /// <summary>Adds or replaces a table's entries for one locale.</summary>
    public void AddEntries(string table, string localeCode, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (!tables.TryGetValue(table, out var byLocale))
        {
            tables[table] = byLocale = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        }

        byLocale[localeCode] = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    /// <summary>Adds entries to a table's for one locale, replacing those of the same keys and keeping the rest.</summary>
    public void MergeEntries(string table, string localeCode, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (!tables.TryGetValue(table, out var byLocale))
        {
            tables[table] = byLocale = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        }

        if (!byLocale.TryGetValue(localeCode, out var existing))
        {
            byLocale[localeCode] = existing = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        foreach (var (key, text) in entries)
        {
            existing[key] = text;
        }
    }

    public bool HasEntry(string table, string localeCode, string key) =>
        tables.TryGetValue(table, out var byLocale) && byLocale.TryGetValue(localeCode, out var entries) && entries.ContainsKey(key);

    /// <summary>Every key of a table in any locale, for checks that each language has them all.</summary>
    public IReadOnlyCollection<string> KeysOf(string table)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        if (tables.TryGetValue(table, out var byLocale))
        {
            foreach (var entries in byLocale.Values)
            {
                keys.UnionWith(entries.Keys);
            }
        }

        return keys;
    }

    /// <summary>
    /// The entry of <paramref name="table"/> for the selected locale, else for the fallback locale.
    /// An entry missing in both is logged once and shows as nothing rather than as its key.
    /// </summary>
    public string GetLocalizedString(string table, string key)
    {
        if (TryGet(table, selected, key, out var text) || TryGet(table, ProjectFallbackLocale, key, out text))
        {
            return text;
        }

        if (reportedMissing.Add(table + "/" + key))
        {
            log.Warning($"No translation of '{key}' in the table '{table}'");
        }

        return string.Empty;
    }

    /// <summary>Whether the selected locale or the fallback has the entry: what a caller with a text of its own for a missing one asks.</summary>
    public bool HasLocalizedString(string table, string key) =>
        TryGet(table, selected, key, out _) || TryGet(table, ProjectFallbackLocale, key, out _);

    /// <summary>
    /// The entry as <see cref="GetLocalizedString"/> finds it, with each "{name}" of an argument
    /// replaced by its value. A value is put in as it is, never read as a mark itself; a mark with
    /// no argument stays as written.
    /// </summary>
    public string GetLocalizedString(string table, string key, IReadOnlyList<KeyValuePair<string, string>> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var text = GetLocalizedString(table, key);
        if (arguments.Count == 0 || text.IndexOf('{', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var builder = new System.Text.StringBuilder(text.Length + 64);
        var at = 0;
        while (at < text.Length)
        {
            var open = text.IndexOf('{', at);
            var close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                builder.Append(text, at, text.Length - at);
                break;
            }

            builder.Append(text, at, open - at);
            var name = text.AsSpan(open + 1, close - open - 1);
            var value = ValueOf(arguments, name);
            if (value is null)
            {
                builder.Append(text, open, close - open + 1);
            }
            else
            {
                builder.Append(value);
            }

            at = close + 1;
        }

        return builder.ToString();
    }

    /// <summary>
    /// Loads "settings.json" (the locales, the fallback) and one file per table and locale,
    /// "&lt;Table&gt;/&lt;code&gt;.json", from a folder of the content.
    /// </summary>
    public void LoadFrom(string folder, string? preferredCode)
    {
        var settingsPath = Path.Combine(folder, "settings.json");
        LocalizationSettingsFile settings;
        try
        {
            settings = JsonSerializer.Deserialize(OutsideFile.ReadAllText(settingsPath, ContentDocuments.MaximumBytes), LocalizationJson.Default.LocalizationSettingsFile)
                ?? throw new ContentException(settingsPath, string.Empty, "the file is empty");
        }
        catch (JsonException exception)
        {
            throw new ContentException(settingsPath, $"line {exception.LineNumber + 1}", "not valid JSON: " + exception.Message);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(settingsPath, string.Empty, "cannot be read: " + exception.Message);
        }

        if (settings.Locales is not { Count: > 0 })
        {
            throw new ContentException(settingsPath, "locales", "at least one locale is needed");
        }

        for (var i = 0; i < settings.Locales.Count; i++)
        {
            var entry = settings.Locales[i];
            if (string.IsNullOrWhiteSpace(entry?.Code))
            {
                throw new ContentException(settingsPath, $"locales[{i}]", "a locale needs a \"code\" such as \"en\"");
            }

            AddLocale(Locale.CreateLocale(entry.Code, entry.Name));
        }

        if (GetLocale(settings.Fallback ?? string.Empty) is null)
        {
            throw new ContentException(settingsPath, "fallback", $"'{settings.Fallback}' is not one of the locales");
        }

        SetFallback(settings.Fallback!);

        foreach (var tableFolder in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
        {
            var table = Path.GetFileName(tableFolder);
            foreach (var file in Directory.EnumerateFiles(tableFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var code = Path.GetFileNameWithoutExtension(file);
                if (GetLocale(code) is null)
                {
                    throw new ContentException(file, string.Empty, $"'{code}' is not one of the locales in settings.json");
                }

                try
                {
                    var entries = JsonSerializer.Deserialize(OutsideFile.ReadAllText(file, ContentDocuments.MaximumBytes), LocalizationJson.Default.DictionaryStringString)
                        ?? throw new ContentException(file, string.Empty, "the file is empty");
                    AddEntries(table, code, entries);
                }
                catch (JsonException exception)
                {
                    throw new ContentException(file, $"line {exception.LineNumber + 1}", "not valid JSON: " + exception.Message);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    throw new ContentException(file, string.Empty, "cannot be read: " + exception.Message);
                }
            }
        }

        selected = PickStartLocale(preferredCode);
    }

    // The user's own language when the program has it (by full code, then by language), else the fallback.
    private Locale PickStartLocale(string? preferredCode)
    {
        if (!string.IsNullOrEmpty(preferredCode))
        {
            var exact = GetLocale(preferredCode);
            if (exact is not null)
            {
                return exact;
            }

            var language = preferredCode.Split('-', '_')[0];
            var byLanguage = GetLocale(language);
            if (byLanguage is not null)
            {
                return byLanguage;
            }
        }

        return ProjectFallbackLocale!;
    }

    private static string? ValueOf(IReadOnlyList<KeyValuePair<string, string>> arguments, ReadOnlySpan<char> name)
    {
        foreach (var (argument, value) in arguments)
        {
            if (name.SequenceEqual(argument))
            {
                return value;
            }
        }

        return null;
    }

    private bool TryGet(string table, Locale? locale, string key, out string text)
    {
        text = string.Empty;
        return locale is not null
            && tables.TryGetValue(table, out var byLocale)
            && byLocale.TryGetValue(locale.Identifier.Code, out var entries)
            && entries.TryGetValue(key, out text!);
    }

    private void RefreshFollowers()
    {
        // A label refreshed may hide or show others; each one still following is refreshed once.
        notifying.AddRange(followers);
        foreach (var label in notifying)
        {
            if (followers.Contains(label))
            {
                label.Refresh();
            }
        }

        notifying.Clear();
    }
}
