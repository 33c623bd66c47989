using System.Globalization;
using AddonHub.Engine.IO;

namespace AddonHub.Engine.Persistence;

/// <summary>What stands at a path of the data folder, told apart without opening it.</summary>
public enum DataFolderEntryKind
{
    Missing,

    /// <summary>A file with bytes in it: the one kind that is read or written.</summary>
    File,

    /// <summary>A regular file with no bytes in it.</summary>
    Empty,

    /// <summary>A pipe, socket or device: reading one may block when it is opened, or never end.</summary>
    Special,

    Folder,

    /// <summary>A symbolic link, never followed: writing through it would change a file outside the data folder.</summary>
    Link,
}

/// <summary>Looks at entries of the data folder and sets aside those that are not the file expected.</summary>
public static class DataFolderEntry
{
    public static DataFolderEntryKind Inspect(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return DataFolderEntryKind.Link;
        }

        if (Directory.Exists(path))
        {
            return DataFolderEntryKind.Folder;
        }

        if (!info.Exists)
        {
            return DataFolderEntryKind.Missing;
        }

        if (FileTypes.Of(path) != FileKind.RegularFile)
        {
            return DataFolderEntryKind.Special;
        }

        return info.Length == 0 ? DataFolderEntryKind.Empty : DataFolderEntryKind.File;
    }

    /// <summary>Why an entry of this kind is not used, as a clause for a warning.</summary>
    public static string Describe(DataFolderEntryKind kind) => kind switch
    {
        DataFolderEntryKind.Folder => "it is a folder, not a file",
        DataFolderEntryKind.Link => "it is a symbolic link, and links in the data folder are not followed",
        DataFolderEntryKind.Empty => "it is empty",
        DataFolderEntryKind.Special => "it is not a regular file but a pipe, a socket or a device",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// Renames the entry beside itself (<c>&lt;name&gt;.damaged-&lt;time&gt;</c>), never deleting it; a link is
    /// renamed itself, its target left alone.
    /// </summary>
    /// <returns>The new path.</returns>
    /// <exception cref="IOException">The entry cannot be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var attempt = 2; Inspect(aside) != DataFolderEntryKind.Missing; attempt++)
        {
            aside = $"{path}.damaged-{stamp}-{attempt}";
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }

        return aside;
    }
}
