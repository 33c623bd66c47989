using AddonHub.Engine.Logging;
using AddonHub.Engine.Platform;

namespace AddonHub.Device.System;

/// <summary>Opens an existing file, given by its full path, with the desktop's handler for its type, or a folder in its file manager.</summary>
public sealed class SystemFileOpener(SystemLauncher launcher, Log log) : IFileOpener
{
    /// <summary>
    /// The opener of a Linux desktop without xdg-open: every file is refused as the real one refuses
    /// it there, and nothing is started.
    /// </summary>
    public static SystemFileOpener Missing(Log log) =>
        new(new SystemLauncher(log, _ => throw new global::System.ComponentModel.Win32Exception(2), global::System.Runtime.InteropServices.OSPlatform.Linux), log);

    public bool OpenFile(string fullPath)
    {
        if (string.IsNullOrWhiteSpace(fullPath) || !Path.IsPathFullyQualified(fullPath))
        {
            log.Error($"Could not open {SystemLauncher.Describe(fullPath ?? string.Empty)}: a file is opened by its full path.");
            return false;
        }

        if (!File.Exists(fullPath))
        {
            log.Error($"Could not open {SystemLauncher.Describe(fullPath)}: the file does not exist.");
            return false;
        }

        return launcher.Launch(Path.GetFullPath(fullPath));
    }

    // The desktop's handler for a folder is its file manager, reached the same way as a file's.
    public bool OpenFolder(string fullPath)
    {
        if (string.IsNullOrWhiteSpace(fullPath) || !Path.IsPathFullyQualified(fullPath))
        {
            log.Error($"Could not open {SystemLauncher.Describe(fullPath ?? string.Empty)}: a folder is opened by its full path.");
            return false;
        }

        if (!Directory.Exists(fullPath))
        {
            log.Error($"Could not open {SystemLauncher.Describe(fullPath)}: the folder does not exist.");
            return false;
        }

        return launcher.Launch(Path.GetFullPath(fullPath));
    }
}
