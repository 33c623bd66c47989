namespace AddonHub.Engine.Platform;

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

    public bool OpenFolder(string fullPath) => OpenFile(fullPath);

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
