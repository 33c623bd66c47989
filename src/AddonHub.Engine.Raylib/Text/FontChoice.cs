namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// The font files found for drawing; no regular file means the built-in font. A style without a
/// file of its own is drawn from a face that has one (see <see cref="FontLibrary"/>).
/// </summary>
public sealed record FontChoice(string? RegularPath, string? BoldPath, FontSource Source, string? ItalicPath = null, string? BoldItalicPath = null);

public enum FontSource
{
    /// <summary>The file given on the command line.</summary>
    Requested,

    /// <summary>The file fontconfig picked.</summary>
    FontConfig,

    /// <summary>A file at one of the usual places of the operating system.</summary>
    WellKnownPath,

    /// <summary>Raylib's own small bitmap font.</summary>
    BuiltIn,
}
