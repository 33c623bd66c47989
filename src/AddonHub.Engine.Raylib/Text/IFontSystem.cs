namespace AddonHub.Engine.Raylib.Text;

public enum FontPlatform
{
    Linux,
    Windows,
    MacOS,
    OtherUnix,
}

/// <summary>How well a font file serves the program's languages.</summary>
public enum FontCoverage
{
    /// <summary>Missing, unreadable, or not a font this program can draw.</summary>
    Unusable,

    /// <summary>Latin letters only: Russian text would show question marks.</summary>
    LatinOnly,

    LatinAndCyrillic,
}

/// <summary>What font discovery asks of the machine; tests answer with a made-up one.</summary>
public interface IFontSystem
{
    FontPlatform Platform { get; }

    string? GetEnvironmentVariable(string name);

    bool FileExists(string path);

    /// <summary>The file fontconfig picks for a pattern; null where fontconfig is absent or has no answer.</summary>
    string? Match(string pattern);

    FontCoverage Inspect(string path);
}
