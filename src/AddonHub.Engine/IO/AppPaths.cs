namespace AddonHub.Engine.IO;

/// <summary>Where the program keeps its own files.</summary>
public sealed class AppPaths
{
    public AppPaths(string persistentDataPath, string packagedFilesPath, string contentPath, string appIdentifier)
    {
        PersistentDataPath = persistentDataPath;
        PackagedFilesPath = packagedFilesPath;
        ContentPath = contentPath;
        AppIdentifier = appIdentifier;
    }

    /// <summary>The user's data folder for this program: preferences, the log, copies of mods.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The read-only files shipped with the program (the packaged mods), as a folder path.</summary>
    public string PackagedFilesPath { get; }

    /// <summary>The folder of the configured content: scenes, prefabs, pictures, sounds, translations.</summary>
    public string ContentPath { get; }

    /// <summary>The program's identifier, as a package name would be on a phone.</summary>
    public string AppIdentifier { get; }

    /// <summary>The per-user data directory of the platform, with the program's folder in it.</summary>
    public static string DefaultDataPath(string appFolderName)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, appFolderName);
    }
}
