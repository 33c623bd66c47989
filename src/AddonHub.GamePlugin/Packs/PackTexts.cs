namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// A pack's texts/&lt;language&gt;.lang, where a manifest that gives its name as a key ("pack.name")
/// keeps the name itself. Read only when a key is asked for, and only up to a size no such file reaches.
/// </summary>
internal sealed class PackTexts
{
    public const string Fallback = "en_US";

    private const long MaxBytes = 1024 * 1024;

    private readonly string folder;
    private readonly string language;
    private Dictionary<string, string>? asked;
    private Dictionary<string, string>? fallback;

    public PackTexts(string folder, string language)
    {
        this.folder = folder;
        this.language = string.IsNullOrWhiteSpace(language) ? Fallback : language;
    }

    /// <summary>True for text the game would look up rather than show: one word with a dot in it.</summary>
    public static bool IsKey(string text) =>
        text.Length > 0 && text.Contains('.', StringComparison.Ordinal) && !text.Any(char.IsWhiteSpace);

    /// <summary>The text of <paramref name="key"/> in the asked language, else in en_US; none when neither has it.</summary>
    public string? Find(string key)
    {
        asked ??= Load(language);
        if (asked.TryGetValue(key, out var text))
        {
            return text;
        }

        fallback ??= string.Equals(language, Fallback, StringComparison.OrdinalIgnoreCase) ? asked : Load(Fallback);
        return fallback.GetValueOrDefault(key);
    }

    private Dictionary<string, string> Load(string code)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var path = FileOf(code);
            if (path is null || !RegularFile.TryGetSize(path, out var size) || size > MaxBytes)
            {
                return texts;
            }

            foreach (var line in File.ReadLines(path))
            {
                var equals = line.IndexOf('=', StringComparison.Ordinal);
                if (equals <= 0 || line.StartsWith('#'))
                {
                    continue;
                }

                var value = line[(equals + 1)..];

                // The game's files end a line's text with a comment after a tab.
                var comment = value.IndexOf("\t#", StringComparison.Ordinal);
                texts.TryAdd(line[..equals].Trim().TrimStart('\uFEFF'), (comment < 0 ? value : value[..comment]).Trim());
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A pack whose texts cannot be read shows its folder's name.
        }

        return texts;
    }

    // "ru_RU" names its file; "ru" takes the first file of that language, in whatever letter case it is spelt.
    private string? FileOf(string code)
    {
        var texts = Path.Combine(folder, "texts");
        var exact = Path.Combine(texts, code + ".lang");
        if (File.Exists(exact))
        {
            return exact;
        }

        if (!Directory.Exists(texts))
        {
            return null;
        }

        var prefix = code.Contains('_', StringComparison.Ordinal) ? code + "." : code + "_";
        return Directory.EnumerateFiles(texts, "*.lang")
            .Where(file => Path.GetFileName(file).StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
                || string.Equals(Path.GetFileName(file), code + ".lang", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
