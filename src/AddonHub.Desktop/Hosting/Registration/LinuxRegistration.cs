namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// Registers AddonHub with a freedesktop.org desktop for the current user: the desktop entry in
/// $XDG_DATA_HOME/applications, the MIME package in $XDG_DATA_HOME/mime/packages, then the
/// desktop's caches and defaults brought up to date by its own tools, where they are installed.
/// </summary>
internal sealed class LinuxRegistration(string dataHome, string configHome, Func<string, string?> findTool, Func<string, IEnumerable<string>, string?> runTool)
{
    /// <summary>The user's XDG folders, and the desktop tools found on PATH.</summary>
    public static LinuxRegistration ForCurrentUser()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } data && Path.IsPathRooted(data) ? data : Path.Combine(home, ".local", "share");
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
        return new LinuxRegistration(dataHome, configHome, DesktopTools.Find, DesktopTools.Run);
    }

    public string DesktopFile => Path.Combine(dataHome, "applications", LinuxFiles.DesktopFileName);

    public string MimePackage => Path.Combine(dataHome, "mime", "packages", LinuxFiles.MimePackageName);

    public string DefaultsFile => Path.Combine(configHome, "mimeapps.list");

    /// <summary>Writes the files and runs the tools; returns what was done, line by line, and whether all of it was.</summary>
    public (IReadOnlyList<string> Lines, bool Done) Register(ProgramCommand command, FileTypeTexts texts, string? icon)
    {
        var lines = new List<string>();
        RegistrationFile.Write(DesktopFile, LinuxFiles.DesktopEntry(command, texts, icon));
        lines.Add("wrote " + DesktopFile);
        RegistrationFile.Write(MimePackage, LinuxFiles.MimePackage(texts));
        lines.Add("wrote " + MimePackage);
        var done = UpdateCaches(lines);
        var mimeTypes = PackFileTypes.All.Select(t => t.MimeType).ToList();
        done &= RunTool("xdg-mime", ["default", LinuxFiles.DesktopFileName, .. mimeTypes], "made AddonHub the default opener of the four types", lines);
        return (lines, done);
    }

    /// <summary>Removes what <see cref="Register"/> wrote, and AddonHub from the user's default openers.</summary>
    public (IReadOnlyList<string> Lines, bool Done) Unregister()
    {
        var lines = new List<string>();
        foreach (var file in new[] { DesktopFile, MimePackage })
        {
            lines.Add(RegistrationFile.Remove(file) ? "removed " + file : "found no " + file);
        }

        if (MimeDefaults.RemoveOpener(DefaultsFile, LinuxFiles.DesktopFileName))
        {
            lines.Add($"took AddonHub out of the default openers in {DefaultsFile}");
        }

        return (lines, UpdateCaches(lines));
    }

    private bool UpdateCaches(List<string> lines)
    {
        var mime = RunTool("update-mime-database", [Path.Combine(dataHome, "mime")], "updated the MIME database", lines);
        var desktop = RunTool("update-desktop-database", [Path.Combine(dataHome, "applications")], "updated the desktop entries' cache", lines);
        return mime && desktop;
    }

    // A tool that is not installed is no failure: the desktop reads the files when it next looks.
    private bool RunTool(string name, IReadOnlyList<string> arguments, string did, List<string> lines)
    {
        if (findTool(name) is not { } tool)
        {
            lines.Add($"{name} is not installed, so it was not run; the desktop reads the files when it next looks");
            return true;
        }

        if (runTool(tool, arguments) is { } problem)
        {
            lines.Add($"{name} failed: {problem}");
            return false;
        }

        lines.Add($"{did} ({name})");
        return true;
    }
}
