using System.Globalization;

namespace AddonHub.Desktop.Hosting;

/// <summary>A value from the command line as a message repeats it: whole when short, its start and its length when long.</summary>
internal static class ShownValue
{
    /// <summary>Longer values are cut: a sentence that repeats a page of text hides what it says.</summary>
    public const int MaxLength = 120;

    public static string Of(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Length <= MaxLength
            ? value
            : string.Create(CultureInfo.InvariantCulture, $"{value[..(MaxLength - 20)]}… ({value.Length} characters)");
    }

    /// <summary>The message with every long argument in it cut, for the sentences the command-line library writes itself.</summary>
    public static string Shorten(string message, IEnumerable<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(arguments);
        // "--name=value" is repeated as its value.
        var values = arguments.Select(a => a.StartsWith('-') && a.IndexOfAny(['=', ':']) is > 0 and var at ? a[(at + 1)..] : a);
        foreach (var argument in values.Where(a => a.Length > MaxLength).Distinct(StringComparer.Ordinal).OrderByDescending(a => a.Length))
        {
            message = message.Replace(argument, Of(argument), StringComparison.Ordinal);
        }

        return message;
    }
}
