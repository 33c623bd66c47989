using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace AddonHub.GamePlugin.Game;

/// <summary>Windows' known folders, which follow the user when they move one to another drive.</summary>
[SupportedOSPlatform("windows")]
internal static partial class KnownFolders
{
    private static readonly Guid DownloadsId = new("374DE290-123F-4565-9164-39C4925E467B");

    /// <summary>The Downloads folder; null when the shell does not know it.</summary>
    public static string? Downloads()
    {
        var id = DownloadsId;
        if (GetKnownFolderPath(ref id, 0, IntPtr.Zero, out var path) != 0)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUni(path);
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
        }
    }

    [LibraryImport("shell32.dll", EntryPoint = "SHGetKnownFolderPath")]
    private static partial int GetKnownFolderPath(ref Guid id, uint flags, IntPtr token, out IntPtr path);
}
