using System.Globalization;
using System.Text;

namespace AddonHub.Engine.Content;

/// <summary>What content may use as an object name or as a path under one of its folders.</summary>
internal static class ContentNames
{
    /// <summary>A non-empty name without '/' (paths are built from names) and without control characters.</summary>
    public static bool IsObjectName(string name) =>
        name.Length > 0 && !name.Contains('/', StringComparison.Ordinal) && !HasControlCharacter(name);

    /// <summary>
    /// A path of '/'-separated names below a folder: no control character, no backslash or drive,
    /// no empty, "." or ".." step, so it cannot leave the folder on any system.
    /// </summary>
    public static bool IsRelativePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || HasControlCharacter(path) || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var step in path.Split('/'))
        {
            if (step.Length == 0 || step == "." || step == "..")
            {
                return false;
            }
        }

        return true;
    }

    public static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The text with its control characters written as escapes, fit for a message on a terminal.</summary>
    public static string Printable(string text)
    {
        if (!HasControlCharacter(text))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            builder.Append(char.IsControl(c) ? string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}") : c.ToString());
        }

        return builder.ToString();
    }
}
