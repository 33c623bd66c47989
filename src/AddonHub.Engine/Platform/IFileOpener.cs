namespace AddonHub.Engine.Platform;

/// <summary>Opens a file with the desktop's handler for its type.</summary>
public interface IFileOpener
{
    /// <summary>Opens the file at a full path; returns false (and logs why) when it could not be opened.</summary>
    bool OpenFile(string fullPath);
}
