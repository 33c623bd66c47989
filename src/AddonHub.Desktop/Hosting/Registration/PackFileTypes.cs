namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>One kind of file AddonHub opens: its extension, its type for the desktop, and the translation of its description.</summary>
internal sealed record PackFileType(string Extension, string MimeType, string TextKey, string TypeIdentifier);

/// <summary>The four kinds of pack file the game exports and AddonHub imports.</summary>
internal static class PackFileTypes
{
    /// <summary>The name the desktop knows AddonHub by: its desktop file, its MIME package, its macOS type identifiers.</summary>
    public const string ApplicationId = "com.addonhub.app";

    public static IReadOnlyList<PackFileType> All { get; } =
    [
        new(".mcpack", "application/x-mcpack", "filetype_mcpack", ApplicationId + ".mcpack"),
        new(".mcaddon", "application/x-mcaddon", "filetype_mcaddon", ApplicationId + ".mcaddon"),
        new(".mctemplate", "application/x-mctemplate", "filetype_mctemplate", ApplicationId + ".mctemplate"),
        new(".mcworld", "application/x-mcworld", "filetype_mcworld", ApplicationId + ".mcworld"),
    ];
}
