using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// What registering writes on a freedesktop.org desktop: a desktop entry that opens the four types,
/// and a shared-mime-info package that tells the desktop what the types are and how their files
/// are named.
/// </summary>
internal static class LinuxFiles
{
    public const string DesktopFileName = PackFileTypes.ApplicationId + ".desktop";

    public const string MimePackageName = PackFileTypes.ApplicationId + ".xml";

    private static readonly XNamespace Mime = "http://www.freedesktop.org/standards/shared-mime-info";

    /// <summary>The desktop entry; <paramref name="icon"/> is a full path to a picture, when there is one.</summary>
    /// <exception cref="FormatException">A path holds a line break, which a desktop entry cannot carry.</exception>
    public static string DesktopEntry(ProgramCommand command, FileTypeTexts texts, string? icon)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(texts);
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.0\n");
        text.Append("Name=AddonHub\n");
        text.Append("Comment=").Append(StringValue(texts.Get(texts.Fallback, FileTypeTexts.CommentKey))).Append('\n');
        foreach (var locale in texts.Locales.Where(l => l != texts.Fallback).Order(StringComparer.Ordinal))
        {
            text.Append("Comment[").Append(locale).Append("]=").Append(StringValue(texts.Get(locale, FileTypeTexts.CommentKey))).Append('\n');
        }

        text.Append("TryExec=").Append(StringValue(command.Executable)).Append('\n');
        text.Append("Exec=").Append(ExecLine(command)).Append('\n');
        if (icon is not null)
        {
            text.Append("Icon=").Append(StringValue(icon)).Append('\n');
        }

        text.Append("Terminal=false\n");
        text.Append("Categories=Game;\n");
        text.Append("MimeType=").Append(string.Concat(PackFileTypes.All.Select(t => t.MimeType + ";"))).Append('\n');
        return text.ToString();
    }

    /// <summary>The Exec value: the program, its own arguments, then %F for every file the desktop hands it.</summary>
    public static string ExecLine(ProgramCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var words = new[] { command.Executable }.Concat(command.Arguments).Select(QuotedArgument);
        return string.Join(' ', words) + " %F";
    }

    /// <summary>The MIME package: each type with its glob, a zip archive underneath, and its description in every language.</summary>
    public static string MimePackage(FileTypeTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var root = new XElement(Mime + "mime-info");
        foreach (var type in PackFileTypes.All)
        {
            var element = new XElement(Mime + "mime-type", new XAttribute("type", type.MimeType));
            element.Add(new XElement(Mime + "comment", texts.Get(texts.Fallback, type.TextKey)));
            foreach (var locale in texts.Locales.Where(l => l != texts.Fallback).Order(StringComparer.Ordinal))
            {
                element.Add(new XElement(Mime + "comment", new XAttribute(XNamespace.Xml + "lang", locale), texts.Get(locale, type.TextKey)));
            }

            element.Add(new XElement(Mime + "sub-class-of", new XAttribute("type", "application/zip")));
            element.Add(new XElement(Mime + "glob", new XAttribute("pattern", "*" + type.Extension)));
            root.Add(element);
        }

        var document = new XDocument(new XDeclaration("1.0", "UTF-8", null), root);
        using var writer = new Utf8StringWriter();
        document.Save(writer);
        return writer + "\n";
    }

    // An argument is quoted when it holds anything the Exec key reserves; inside the quotes the
    // four characters that would end or change them are escaped, and a literal % is doubled.
    private static string QuotedArgument(string argument)
    {
        var plain = argument.Length > 0 && argument.All(c => !" \t\n\"'\\><~|&;$*?#()`=%".Contains(c, StringComparison.Ordinal));
        if (plain)
        {
            return StringValue(argument);
        }

        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(c == '%' ? "%%" : c.ToString());
        }

        return StringValue(quoted.Append('"').ToString());
    }

    // The escapes of a desktop entry's string values, which apply before the Exec key's quoting.
    private static string StringValue(string value)
    {
        if (value.Contains('\n', StringComparison.Ordinal) || value.Contains('\r', StringComparison.Ordinal))
        {
            throw new FormatException($"{ShownValue.Of(value)} holds a line break, which a desktop entry cannot carry");
        }

        return value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter()
            : base(CultureInfo.InvariantCulture)
        {
        }

        public override Encoding Encoding => Encoding.UTF8;
    }
}
