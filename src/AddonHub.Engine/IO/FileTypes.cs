using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AddonHub.Engine.IO;

/// <summary>
/// The kind of file a path names, read from its status and never by opening it: opening a named
/// pipe waits until something writes to it, so a reader that opened first to ask could hang.
/// </summary>
public static partial class FileTypes
{
    /// <summary>The kind of what <paramref name="path"/> names, links followed.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return FileKind.Missing;
        }

        return OperatingSystem.IsWindows() ? OfWindowsPath(path) : OfUnixPath(path);
    }

    /// <summary>A few words for a kind that is not read, such as "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.RegularFile => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    // Windows keeps pipes and devices out of the file system's folders: they are reached only
    // through device paths (\\.\pipe\..., and the reserved names such as NUL, which the full path
    // turns into \\.\NUL), and the attributes tell a device apart.
    private static FileKind OfWindowsPath(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return FileKind.Missing;
        }

        if (full.StartsWith(@"\\.\", StringComparison.Ordinal) || full.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase))
        {
            return full.Contains(@"\pipe\", StringComparison.OrdinalIgnoreCase) ? FileKind.Pipe : FileKind.Device;
        }

        var info = new FileInfo(full);
        if (Directory.Exists(full))
        {
            return FileKind.Folder;
        }

        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        return info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.RegularFile;
    }

    // .NET's own file status call, which every .NET runtime on Linux and macOS carries: the file
    // classes use it, but none of them passes on the file's type. Its mode's type bits are the
    // same on every Unix the runtime supports, as the runtime maps them to these values itself.
    private static FileKind OfUnixPath(string path)
    {
        var status = default(NativeFileStatus);
        int result;
        try
        {
            result = Stat(path, ref status);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return OfPathWithoutStatus(path);
        }

        if (result != 0)
        {
            return FileKind.Missing;
        }

        return (status.Mode & TypeMask) switch
        {
            RegularType => FileKind.RegularFile,
            FolderType => FileKind.Folder,
            PipeType => FileKind.Pipe,
            CharacterDeviceType or BlockDeviceType => FileKind.Device,
            SocketType => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    // Only where the runtime's status call is missing, which no supported runtime is: what the
    // public classes tell, where a pipe or a device looks like an empty file.
    private static FileKind OfPathWithoutStatus(string path) =>
        Directory.Exists(path) ? FileKind.Folder
        : !File.Exists(path) ? FileKind.Missing
        : new FileInfo(path).Length > 0 ? FileKind.RegularFile
        : FileKind.Other;

    private const int TypeMask = 0xF000;
    private const int PipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref NativeFileStatus output);

    // The runtime's file status record: flags, mode, owner and group come first, then the sizes
    // and times. Only the mode is read; the room after it is generous, so a longer record in a
    // later runtime is still written into memory of ours.
    [StructLayout(LayoutKind.Sequential)]
    private struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
        public StatusRoom Room;
    }

    [InlineArray(64)]
    private struct StatusRoom
    {
        private long element;
    }
}
