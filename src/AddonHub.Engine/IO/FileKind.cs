namespace AddonHub.Engine.IO;

/// <summary>What a path names, as the file system says without opening it.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A named pipe: opening it waits for a writer, reading it may never end.</summary>
    Pipe,

    /// <summary>A device such as /dev/zero, whose reading may never end.</summary>
    Device,

    Socket,

    /// <summary>Something the file system names that is none of the above.</summary>
    Other,
}
