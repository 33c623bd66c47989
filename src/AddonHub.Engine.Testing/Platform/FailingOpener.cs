using AddonHub.Engine.Platform;

namespace AddonHub.Engine.Testing.Platform;

/// <summary>
/// An opener on a machine where nothing can be opened (no browser, no handler for the file type):
/// every request is remembered and answered as failed, as the system openers answer then.
/// </summary>
public sealed class FailingOpener : IUrlOpener, IFileOpener
{
    private readonly List<string> asked = [];
    private readonly Lock gate = new();

    /// <summary>Every address and file it was asked to open, in order.</summary>
    public IReadOnlyList<string> Asked
    {
        get
        {
            lock (gate)
            {
                return [.. asked];
            }
        }
    }

    public bool OpenUrl(string url) => Refuse(url);

    public bool OpenFile(string fullPath) => Refuse(fullPath);

    public bool OpenFolder(string fullPath) => Refuse(fullPath);

    private bool Refuse(string target)
    {
        lock (gate)
        {
            asked.Add(target);
        }

        return false;
    }
}
