namespace AddonHub.Engine.Testing.Files;

/// <summary>A fresh folder under the machine's temporary folder that goes away with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string purpose = "addonhub-tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), purpose, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A folder inside this one, made if it is not there yet.</summary>
    public string Folder(string relativePath)
    {
        var folder = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes a text file inside this folder, making the folders on its way.</summary>
    public string WriteFile(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Copies a whole folder into this one, under <paramref name="relativePath"/>.</summary>
    public string CopyFrom(string source, string relativePath)
    {
        var destination = System.IO.Path.Combine(Path, relativePath);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(destination, System.IO.Path.GetRelativePath(source, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return destination;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                // Read-only leftovers of a test (a folder made unwritable on purpose) must not block the cleanup.
                foreach (var entry in new DirectoryInfo(Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
                {
                    entry.Attributes &= ~FileAttributes.ReadOnly;
                }

                Directory.Delete(Path, recursive: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file still held open by a slow thread; the machine's temporary folder is cleaned eventually.
        }
    }
}
