namespace AddonHub.Engine.Testing.Files;

/// <summary>Where the repository's own folders are, seen from a test's output folder.</summary>
public static class RepositoryFolders
{
    private static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The folder holding AddonHub.slnx.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The configured content the program ships.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "AddonHub.slnx")))
            {
                return directory.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (with AddonHub.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
