using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// Finds the font to draw with: the file the user asked for, else the one fontconfig picks for
/// Russian sans-serif text, else a well-known file of the operating system, else the built-in
/// font. Only fonts with Latin and Cyrillic letters are taken from the system, because the
/// program's languages need both. The bold, italic and bold italic files of the same family are
/// taken where they exist; a style without its file is drawn from another face.
/// </summary>
public sealed class FontLocator(IFontSystem system, Log log)
{
    private const string FontConfigPattern = "sans-serif:lang=ru";
    private const string FontConfigBoldPattern = "sans-serif:lang=ru:weight=bold";
    private const string FontConfigItalicPattern = "sans-serif:lang=ru:slant=italic";
    private const string FontConfigBoldItalicPattern = "sans-serif:lang=ru:weight=bold:slant=italic";

    public FontChoice Locate(string? requestedPath)
    {
        if (!string.IsNullOrWhiteSpace(requestedPath))
        {
            var requested = TryRequested(requestedPath);
            if (requested is not null)
            {
                return requested;
            }
        }

        var matched = system.Match(FontConfigPattern);
        if (matched is not null && IsComplete(matched))
        {
            var bold = Styled(matched, FontConfigBoldPattern, FontStyle.Bold);
            var italic = Styled(matched, FontConfigItalicPattern, FontStyle.Italic, bold);
            var boldItalic = Styled(matched, FontConfigBoldItalicPattern, FontStyle.Bold | FontStyle.Italic, bold, italic);
            return new FontChoice(matched, bold, FontSource.FontConfig, italic, boldItalic);
        }

        foreach (var candidate in WellKnownFonts())
        {
            if (IsComplete(candidate))
            {
                return new FontChoice(
                    candidate,
                    FindSibling(candidate, FontStyle.Bold),
                    FontSource.WellKnownPath,
                    FindSibling(candidate, FontStyle.Italic),
                    FindSibling(candidate, FontStyle.Bold | FontStyle.Italic));
            }
        }

        log.Warning("No font with Latin and Cyrillic letters was found on this system; text is drawn with the built-in font, which has Latin letters only. Choose a font file with --font.");
        return new FontChoice(null, null, FontSource.BuiltIn);
    }

    /// <summary>The files a bold face of a regular font is usually called, in the same folder.</summary>
    public static IEnumerable<string> BoldSiblingNames(string regularPath) => SiblingNames(regularPath, FontStyle.Bold);

    /// <summary>The files a face of a regular font in another style is usually called, in the same folder.</summary>
    public static IEnumerable<string> SiblingNames(string regularPath, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(regularPath);
        var folder = Path.GetDirectoryName(regularPath) ?? string.Empty;
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var extension = Path.GetExtension(regularPath);
        string[] suffixes;
        if (name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) || name.EndsWith("Regular", StringComparison.OrdinalIgnoreCase))
        {
            // NotoSans-Regular → NotoSans-Bold, -Italic, -BoldItalic.
            var dash = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase);
            name = name[..^(dash ? "-Regular" : "Regular").Length] + (dash ? "-" : string.Empty);
            suffixes = style switch
            {
                FontStyle.Bold => ["Bold"],
                FontStyle.Italic => ["Italic", "Oblique"],
                FontStyle.Regular => [],
                _ => ["BoldItalic", "BoldOblique"],
            };
        }
        else
        {
            suffixes = style switch
            {
                // DejaVuSans-Bold, FreeSansBold, Arial Bold (macOS), arialbd and segoeuib (Windows).
                FontStyle.Bold => ["-Bold", "Bold", " Bold", "bd", "b"],
                // DejaVuSans-Oblique, FreeSansOblique, Arial Italic, ariali and segoeuii.
                FontStyle.Italic => ["-Oblique", "-Italic", "Oblique", "Italic", " Italic", "i"],
                FontStyle.Regular => [],
                // DejaVuSans-BoldOblique, FreeSansBoldOblique, Arial Bold Italic, arialbi and segoeuiz.
                _ => ["-BoldOblique", "-BoldItalic", "BoldOblique", "BoldItalic", " Bold Italic", "bi", "z"],
            };
        }

        foreach (var suffix in suffixes)
        {
            yield return Path.Combine(folder, name + suffix + extension);
        }
    }

    // Fontconfig answers every pattern with its nearest match, which is the regular (or bold) file
    // itself when the family has no face of that style: only a different, complete file counts.
    private string? Styled(string regular, string pattern, FontStyle style, string? otherStyle = null, string? thirdStyle = null)
    {
        var matched = system.Match(pattern);
        if (matched is not null
            && !SamePath(matched, regular)
            && (otherStyle is null || !SamePath(matched, otherStyle))
            && (thirdStyle is null || !SamePath(matched, thirdStyle))
            && IsComplete(matched))
        {
            return matched;
        }

        return FindSibling(regular, style);
    }

    private FontChoice? TryRequested(string path)
    {
        if (!system.FileExists(path))
        {
            log.Warning($"The font file {path} does not exist; a system font is used instead.");
            return null;
        }

        switch (system.Inspect(path))
        {
            case FontCoverage.Unusable:
                log.Warning($"The font file {path} is not a TrueType or OpenType font that can be drawn; a system font is used instead.");
                return null;
            case FontCoverage.LatinOnly:
                log.Warning($"The font file {path} has no Cyrillic letters; Russian text will show question marks.");
                break;
        }

        return new FontChoice(path, Usable(path, FontStyle.Bold), FontSource.Requested, Usable(path, FontStyle.Italic), Usable(path, FontStyle.Bold | FontStyle.Italic));
    }

    private string? Usable(string path, FontStyle style) =>
        SiblingNames(path, style).FirstOrDefault(p => system.FileExists(p) && system.Inspect(p) != FontCoverage.Unusable);

    private string? FindSibling(string regularPath, FontStyle style) => SiblingNames(regularPath, style).FirstOrDefault(IsComplete);

    private bool IsComplete(string path) => system.FileExists(path) && system.Inspect(path) == FontCoverage.LatinAndCyrillic;

    private bool SamePath(string a, string b) =>
        string.Equals(a, b, system.Platform == FontPlatform.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private IEnumerable<string> WellKnownFonts()
    {
        switch (system.Platform)
        {
            case FontPlatform.Windows:
                var windows = system.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
                var fonts = Path.Combine(windows, "Fonts");
                foreach (var file in (string[])["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"])
                {
                    yield return Path.Combine(fonts, file);
                }

                break;
            case FontPlatform.MacOS:
                yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
                yield return "/Library/Fonts/Arial.ttf";
                yield return "/System/Library/Fonts/Supplemental/Verdana.ttf";
                yield return "/System/Library/Fonts/Supplemental/Arial Unicode.ttf";
                yield return "/Library/Fonts/Arial Unicode.ttf";
                break;
            default:
                yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
                yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
                yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
                yield return "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf";
                yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
                yield return "/usr/share/fonts/noto/NotoSans-Regular.ttf";
                yield return "/usr/share/fonts/google-noto/NotoSans-Regular.ttf";
                yield return "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf";
                yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
                yield return "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf";
                yield return "/usr/share/fonts/truetype/freefont/FreeSans.ttf";
                yield return "/usr/local/share/fonts/DejaVuSans.ttf";
                break;
        }
    }
}
