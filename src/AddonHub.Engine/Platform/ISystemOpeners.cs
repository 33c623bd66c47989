namespace AddonHub.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; returns false (and logs why) when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);
}

/// <summary>Opens a file with the desktop's handler for its type.</summary>
public interface IFileOpener
{
    /// <summary>Opens the file at a full path; returns false (and logs why) when it could not be opened.</summary>
    bool OpenFile(string fullPath);
}

/// <summary>
/// Opens nothing and remembers what it was asked to open: headless runs and tests, which must
/// never start an outside program. Each request is reported as "Would open ..." when a report is given.
/// </summary>
public sealed class RecordingOpener(Action<string>? report = null) : IUrlOpener, IFileOpener
{
    private readonly List<string> opened = [];
    private readonly Lock gate = new();

    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (gate)
            {
                return [.. opened];
            }
        }
    }

    public bool OpenUrl(string url)
    {
        lock (gate)
        {
            opened.Add(url);
        }

        report?.Invoke("Would open " + url);

        return true;
    }

    public bool OpenFile(string fullPath)
    {
        lock (gate)
        {
            opened.Add(fullPath);
        }

        report?.Invoke("Would open " + fullPath);

        return true;
    }
}
