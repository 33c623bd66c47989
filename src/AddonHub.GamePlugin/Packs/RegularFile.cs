using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Tells a regular file from a folder, a named pipe or a device without opening it: opening a pipe
/// waits for a writer forever, and a device such as /dev/zero reads without end. Links are followed,
/// as a link to a mod is still a mod.
/// </summary>
internal static partial class RegularFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x0001;
    private const uint StatxSize = 0x0200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int MacStatModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoFollow = 0x100;

    /// <summary>True for a regular file; false for anything else or for a path that is not there.</summary>
    public static bool Is(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Pipes and devices live in the \\.\ namespace; elsewhere a path names a file or a folder.
            return !path.StartsWith(@"\\.\", StringComparison.Ordinal) && File.Exists(path)
                && (File.GetAttributes(path) & FileAttributes.Device) == 0;
        }

        var status = new byte[256];
        int result, modeOffset;
        if (OperatingSystem.IsLinux())
        {
            result = Statx(AtCurrentFolder, path, 0, StatxType, status);
            modeOffset = StatxModeOffset;
        }
        else if (OperatingSystem.IsMacOS())
        {
            result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatX64(path, status) : MacStat(path, status);
            modeOffset = MacStatModeOffset;
        }
        else
        {
            return File.Exists(path);
        }

        return result == 0 && (BinaryPrimitives.ReadUInt16LittleEndian(status.AsSpan(modeOffset)) & FileTypeMask) == RegularType;
    }

    /// <summary>
    /// True with its size for a regular file, from one look at it; false for anything else or for a
    /// path that is not there. Where no such look is at hand, the size is asked after the kind.
    /// </summary>
    public static bool TryGetSize(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            Span<byte> status = stackalloc byte[256];
            if (Statx(AtCurrentFolder, path, 0, StatxType | StatxSize, status) != 0
                || (BinaryPrimitives.ReadUInt16LittleEndian(status[StatxModeOffset..]) & FileTypeMask) != RegularType)
            {
                return false;
            }

            size = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(status[StatxSizeOffset..]), long.MaxValue);
            return true;
        }

        if (!Is(path))
        {
            return false;
        }

        size = new FileInfo(path).Length;
        return true;
    }

    /// <summary>
    /// What <paramref name="path"/> itself is, a link not followed, from one look at it: the game's
    /// folder is read with one such look a pack instead of several.
    /// </summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> status = stackalloc byte[256];
            if (Statx(AtCurrentFolder, path, NoFollow, StatxType, status) != 0)
            {
                return EntryKind.Missing;
            }

            return (BinaryPrimitives.ReadUInt16LittleEndian(status[StatxModeOffset..]) & FileTypeMask) switch
            {
                DirectoryType => EntryKind.Folder,
                LinkType => EntryKind.Link,
                RegularType => EntryKind.File,
                _ => EntryKind.Other,
            };
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return EntryKind.Link;
        }

        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }

        return !info.Exists ? EntryKind.Missing : Is(path) ? EntryKind.File : EntryKind.Other;
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] status);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, [Out] byte[] status);

    // Intel Macs keep the old 32-bit inode layout under the plain name.
    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStatX64(string path, [Out] byte[] status);
}

/// <summary>What a path names, a link not followed.</summary>
internal enum EntryKind
{
    Missing,
    Folder,
    File,
    Link,

    /// <summary>A pipe, a device or a socket.</summary>
    Other,
}
