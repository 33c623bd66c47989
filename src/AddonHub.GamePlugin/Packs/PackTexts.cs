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
    private string? asked;
    private string? fallback;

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
        if (Lookup(asked, key) is { } text)
        {
            return text;
        }

        fallback ??= string.Equals(language, Fallback, StringComparison.OrdinalIgnoreCase) ? asked : Load(Fallback);
        return Lookup(fallback, key);
    }

    // A line "key=text", where the game's files may end the text with a comment after a tab.
    private static string? Lookup(string file, string key)
    {
        foreach (var range in file.AsSpan().Split('\n'))
        {
            var line = file.AsSpan()[range].TrimStart('\uFEFF');
            var equals = line.IndexOf('=');
            if (equals <= 0 || line[0] == '#' || !line[..equals].Trim().SequenceEqual(key))
            {
                continue;
            }

            var value = line[(equals + 1)..];
            var comment = value.IndexOf("\t#", StringComparison.Ordinal);
            return (comment < 0 ? value : value[..comment]).Trim().ToString();
        }

        return null;
    }

    private string Load(string code)
    {
        try
        {
            var path = Path.Combine(folder, "texts", code + ".lang");
            if (!RegularFile.TryGetSize(path, out var size))
            {
                path = OtherSpelling(code);
                if (path is null || !RegularFile.TryGetSize(path, out size))
                {
                    return string.Empty;
                }
            }

            if (size > MaxBytes)
            {
                return string.Empty;
            }

            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[size];
            var length = RandomAccess.Read(handle, bytes, 0);
            return System.Text.Encoding.UTF8.GetString(bytes, 0, length);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A pack whose texts cannot be read shows its folder's name.
            return string.Empty;
        }
    }

    // "ru_RU" names its file; "ru" takes the first file of that language, in whatever letter case either is spelt.
    private string? OtherSpelling(string code)
    {
        var texts = Path.Combine(folder, "texts");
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
