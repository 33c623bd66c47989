using System.Text;

namespace AddonHub.GamePlugin.Packs;

/// <summary>Makes a folder name for a newly installed pack from its name, safe on every desktop system.</summary>
internal static class FolderNames
{
    private const int MaxLength = 60;

    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>A name that does not exist yet in <paramref name="parent"/>.</summary>
    public static string Unique(string parent, PackManifest manifest) =>
        Unique(parent, manifest, path => Directory.Exists(path) || File.Exists(path));

    /// <summary>A name for which <paramref name="taken"/> is false, for names chosen before anything is on disk.</summary>
    public static string Unique(string parent, PackManifest manifest, Func<string, bool> taken)
    {
        var stem = Clean(manifest.PlainName);
        if (stem.Length == 0)
        {
            stem = "pack-" + manifest.Uuid.ToString("N")[..8];
        }

        var name = stem;
        for (var n = 2; taken(Path.Combine(parent, name)); n++)
        {
            name = $"{stem} ({n})";
        }

        return name;
    }

    private static string Clean(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, MaxLength));
        foreach (var c in text)
        {
            if (builder.Length == MaxLength)
            {
                break;
            }

            builder.Append(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '(' or ')' or '\'' or '+' ? c : '_');
        }

        // No leading dot: hidden folders are our own work folders, and the game may skip them.
        var cleaned = builder.ToString().Trim(' ', '.');
        return Reserved.Contains(cleaned) ? "pack " + cleaned : cleaned;
    }
}
