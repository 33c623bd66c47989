namespace AddonHub.Engine.Persistence;

/// <summary>
/// Replaces a file so that a reader, or the next run after a kill, finds either the old contents or
/// the new ones, whole: the new bytes go to a temporary file beside it, reach the disk, and only then
/// are renamed over the real file.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file beside <paramref name="path"/>; a killed write may leave it behind.</summary>
    public static string TemporaryPathFor(string path) => path + ".tmp";

    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // One fixed name, not a fresh one per write: a leftover from a killed run is simply
        // overwritten by the next write instead of piling up.
        var temporary = TemporaryPathFor(path);
        try
        {
            // Created afresh, never opened as found: a link left at this name would have the bytes
            // written to its target, outside the folder. Removing a link leaves its target alone.
            if (DataFolderEntry.Inspect(temporary) is DataFolderEntryKind.File or DataFolderEntryKind.Empty or DataFolderEntryKind.Link)
            {
                File.Delete(temporary);
            }

            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);

                // Without this the rename could reach the disk before the data, and a power cut
                // would leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The write already failed and is reported; a stray temporary file is harmless.
        }
    }
}
