namespace AddonHub.Engine.Raylib.Text;

/// <summary>The font files found for drawing; no regular file means the built-in font.</summary>
public sealed record FontChoice(string? RegularPath, string? BoldPath, FontSource Source);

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
