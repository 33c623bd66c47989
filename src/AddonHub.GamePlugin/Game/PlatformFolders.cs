namespace AddonHub.GamePlugin.Game;

public enum DesktopSystem
{
    Windows,
    Linux,
    MacOS,
}

/// <summary>
/// The user folders that the game's locations are built from. Read from the machine in a run;
/// tests give their own, so every platform's layout can be checked on any machine.
/// </summary>
public sealed record PlatformFolders
{
    public required DesktopSystem System { get; init; }

    /// <summary>The user's home folder.</summary>
    public required string Home { get; init; }

    /// <summary>Windows' roaming application data (%APPDATA%).</summary>
    public string? AppData { get; init; }

    /// <summary>Windows' local application data (%LOCALAPPDATA%).</summary>
    public string? LocalAppData { get; init; }

    /// <summary>$XDG_DATA_HOME when it is set; the Linux default (~/.local/share) applies otherwise.</summary>
    public string? XdgDataHome { get; init; }

    /// <summary>$XDG_CONFIG_HOME when it is set; ~/.config applies otherwise.</summary>
    public string? XdgConfigHome { get; init; }

    /// <summary>Windows' Downloads known folder, which the user may have moved; ~/Downloads applies where it is not known.</summary>
    public string? KnownDownloads { get; init; }

    public static PlatformFolders Current()
    {
        var system = OperatingSystem.IsWindows() ? DesktopSystem.Windows
            : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
            : DesktopSystem.Linux;
        return new PlatformFolders
        {
            System = system,
            Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            AppData = NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify)),
            LocalAppData = NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)),
            XdgDataHome = NullIfEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")),
            XdgConfigHome = NullIfEmpty(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")),
            KnownDownloads = OperatingSystem.IsWindows() ? KnownFolders.Downloads() : null,
        };
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
