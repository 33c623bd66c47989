using System.Text;

namespace AddonHub.GamePlugin;

/// <summary>
/// Untrusted text (a file name from an archive, a pack's name) as it may appear in a reason shown
/// to a person: short, on one line, and with nothing the screen would draw as something else.
/// </summary>
internal static class ReasonText
{
    private const int MaxLength = 60;

    public static string Quote(string? text)
    {
        text ??= string.Empty;
        var builder = new StringBuilder(Math.Min(text.Length, MaxLength) + 3);
        builder.Append('"');
        foreach (var rune in text.EnumerateRunes())
        {
            if (builder.Length > MaxLength)
            {
                builder.Append('…');
                break;
            }

            builder.Append(Rune.IsControl(rune) || rune == Rune.ReplacementChar ? "?" : rune.ToString());
        }

        return builder.Append('"').ToString();
    }
}
