using System.IO.Enumeration;
using System.Runtime.InteropServices;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// The entries of one folder with what each is, a link not followed. The listing itself says so on
/// Linux, where .NET asks the disk once more for each entry to tell a link; there the listing is
/// read directly, so a folder of thousands of packs costs no look at each of them.
/// </summary>
internal static partial class FolderEntries
{
    private const byte TypeUnknown = 0;
    private const byte TypeFolder = 4;
    private const byte TypeFile = 8;
    private const byte TypeLink = 10;

    // struct dirent of 64-bit glibc and musl: d_ino, d_off, d_reclen, then d_type and d_name.
    private const int TypeOffset = 18;
    private const int NameOffset = 19;
    private const int NoSuchFolder = 2;
    private const int NoPermission = 13;

    public static List<(string Path, EntryKind Kind)> Of(string folder)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return [.. new FileSystemEnumerable<(string, EntryKind)>(folder, (ref FileSystemEntry entry) => (
                entry.ToFullPath(),
                (entry.Attributes & FileAttributes.ReparsePoint) != 0 ? EntryKind.Link : entry.IsDirectory ? EntryKind.Folder : EntryKind.File))];
        }

        var handle = OpenFolder(folder);
        if (handle == IntPtr.Zero)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                NoPermission => new UnauthorizedAccessException($"Access to the folder {folder} is denied."),
                NoSuchFolder => new DirectoryNotFoundException($"The folder {folder} is not there."),
                _ => new IOException($"The folder {folder} could not be listed (error {error})."),
            };
        }

        var entries = new List<(string, EntryKind)>();
        try
        {
            while (true)
            {
                var entry = ReadFolder(handle);
                if (entry == IntPtr.Zero)
                {
                    var error = Marshal.GetLastPInvokeError();
                    return error == 0 ? entries : throw new IOException($"The folder {folder} could not be listed to its end (error {error}).");
                }

                var name = Marshal.PtrToStringUTF8(entry + NameOffset)!;
                if (name is "." or "..")
                {
                    continue;
                }

                var path = Path.Join(folder, name);
                entries.Add((path, Marshal.ReadByte(entry, TypeOffset) switch
                {
                    TypeFolder => EntryKind.Folder,
                    TypeLink => EntryKind.Link,
                    TypeFile => EntryKind.File,

                    // Some file systems do not say; the entry itself is asked then.
                    TypeUnknown => RegularFile.KindOf(path),
                    _ => EntryKind.Other,
                }));
            }
        }
        finally
        {
            _ = CloseFolder(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "opendir", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial IntPtr OpenFolder(string path);

    [LibraryImport("libc", EntryPoint = "readdir", SetLastError = true)]
    private static partial IntPtr ReadFolder(IntPtr folder);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseFolder(IntPtr folder);
}
