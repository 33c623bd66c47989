namespace AddonHub.Engine.Platform;

/// <summary>Opens a file with the desktop's handler for its type, or a folder in its file manager.</summary>
public interface IFileOpener
{
    /// <summary>Opens the file at a full path; returns false (and logs why) when it could not be opened.</summary>
    bool OpenFile(string fullPath);

    /// <summary>Shows the folder at a full path in the desktop's file manager; returns false (and logs why) when it could not be shown.</summary>
    bool OpenFolder(string fullPath);
}
