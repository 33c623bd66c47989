/*
 * Chooses the font files that text is drawn with, asking an IFontSystem about the machine so that
 * the search itself touches neither disk nor processes. Locate tries its sources in turn and
 * returns at the first that gives an acceptable regular file, so their order is their priority. A
 * bold file is looked up only once the regular one is settled, mostly by guessing names beside it.
 * A null bold path is a normal result, since FontLibrary then thickens the regular face. With no
 * regular path at all, FontLibrary.TryCreateFromFiles returns null.
 */
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// Finds the font to draw with: the file the user asked for, else the one fontconfig picks for
/// Russian sans-serif text, else a well-known file of the operating system, else the built-in
/// font. Only fonts with Latin and Cyrillic letters are taken from the system, because the
/// program's languages need both.
/// </summary>
public sealed class FontLocator(IFontSystem system, Log log)
{
    /// <summary>
    /// fontconfig answers with its nearest font even when none supports the language, so Locate
    /// still checks the letters of what comes back.
    /// </summary>
    private const string FontConfigPattern = "sans-serif:lang=ru";
    private const string FontConfigBoldPattern = "sans-serif:lang=ru:weight=bold";

    /// <summary>
    /// Problems are logged and never thrown from here; the result is always a choice, if need be
    /// one without paths.
    /// </summary>
    public FontChoice Locate(string? requestedPath)
    {
        if (!string.IsNullOrWhiteSpace(requestedPath))
        {
            // A null here has already been logged by TryRequested, and the search goes on as if
            // nothing had been asked for.
            var requested = TryRequested(requestedPath);
            if (requested is not null)
            {
                return requested;
            }
        }

        var matched = system.Match(FontConfigPattern);
        if (matched is not null && IsComplete(matched))
        {
            var bold = system.Match(FontConfigBoldPattern);
            // Without a real bold face fontconfig may name the regular file again, which would
            // make bold look like plain text. Such an answer, or one lacking letters, gives way to
            // the sibling names.
            var boldPath = bold is not null && !SamePath(bold, matched) && IsComplete(bold) ? bold : FindBoldSibling(matched);
            return new FontChoice(matched, boldPath, FontSource.FontConfig);
        }

        // The candidates are produced lazily, so files after the first complete one are never
        // opened.
        foreach (var candidate in WellKnownFonts())
        {
            if (IsComplete(candidate))
            {
                return new FontChoice(candidate, FindBoldSibling(candidate), FontSource.WellKnownPath);
            }
        }

        log.Warning("No font with Latin and Cyrillic letters was found on this system; text is drawn with the built-in font, which has Latin letters only. Choose a font file with --font.");
        return new FontChoice(null, null, FontSource.BuiltIn);
    }

    /// <summary>The files a bold face of a regular font is usually called, in the same folder.</summary>
    public static IEnumerable<string> BoldSiblingNames(string regularPath)
    {
        // A bare file name has an empty folder, and Path.Combine then returns the name alone.
        var folder = Path.GetDirectoryName(regularPath) ?? string.Empty;
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var extension = Path.GetExtension(regularPath);
        // Callers take the first name that passes their test, so the order of adding is the order
        // of preference.
        var names = new List<string>();
        if (name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase))
        {
            // NotoSans-Regular.ttf gives NotoSans-Bold.ttf and nothing else.
            names.Add(name[..^"-Regular".Length] + "-Bold");
        }
        else if (name.EndsWith("Regular", StringComparison.OrdinalIgnoreCase))
        {
            names.Add(name[..^"Regular".Length] + "Bold");
        }
        else
        {
            names.Add(name + "-Bold");   // DejaVuSans → DejaVuSans-Bold
            names.Add(name + "Bold");    // FreeSans → FreeSansBold
            names.Add(name + " Bold");   // Arial → Arial Bold (macOS)
            names.Add(name + "bd");      // arial → arialbd (Windows)
            names.Add(name + "b");       // segoeui → segoeuib (Windows)
        }

        foreach (var bold in names)
        {
            yield return Path.Combine(folder, bold + extension);
        }
    }

    private FontChoice? TryRequested(string path)
    {
        if (!system.FileExists(path))
        {
            log.Warning($"The font file {path} does not exist; a system font is used instead.");
            return null;
        }

        // LatinAndCyrillic needs no case and goes straight on. LatinOnly is accepted with a
        // warning because the user named the file, while system fonts with that coverage are
        // passed over.
        switch (system.Inspect(path))
        {
            case FontCoverage.Unusable:
                log.Warning($"The font file {path} is not a TrueType or OpenType font that can be drawn; a system font is used instead.");
                return null;
            case FontCoverage.LatinOnly:
                log.Warning($"The font file {path} has no Cyrillic letters; Russian text will show question marks.");
                break;
        }

        // The bold file is held to the same looser rule as the requested one: it only has to be
        // drawable, so Cyrillic may be missing from it too.
        var bold = BoldSiblingNames(path).FirstOrDefault(p => system.FileExists(p) && system.Inspect(p) != FontCoverage.Unusable);
        return new FontChoice(path, bold, FontSource.Requested);
    }

    private string? FindBoldSibling(string regularPath) => BoldSiblingNames(regularPath).FirstOrDefault(IsComplete);

    /// <summary>
    /// Existence is tested first, so Inspect, which may read the whole file, runs only for files
    /// that are there.
    /// </summary>
    private bool IsComplete(string path) => system.FileExists(path) && system.Inspect(path) == FontCoverage.LatinAndCyrillic;

    /// <summary>
    /// Only Linux compares case exactly; elsewhere Arial.ttf and arial.ttf count as one file.
    /// </summary>
    private bool SamePath(string a, string b) =>
        string.Equals(a, b, system.Platform == FontPlatform.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Paths come in order of preference and may not exist; Locate tests each one.
    /// </summary>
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
            // Linux and OtherUnix share this list. The same font appears under several folders
            // because distributions install it in different places.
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
