using AddonHub.Composition;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Input;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Navigation;

namespace AddonHub.Core;

/// <summary>
/// The app's <see cref="IOpenedFiles"/>: files are taken from any thread into a queue; the frame
/// hands them one at a time to the game plugin, whose worker imports them, and shows the outcomes
/// of a whole run of imports together once the queue is empty. Files dropped on the window come in
/// through the frame's input.
/// </summary>
public sealed class OpenedFiles : Component, IOpenedFiles
{
    private static readonly StringComparer PathComparer = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparer.OrdinalIgnoreCase
        : StringComparer.Ordinal;

    private readonly Lock gate = new();
    private readonly Queue<string> waiting = new();

    // Every file waiting or imported in this run of imports: the same file given twice before the
    // result screen is shown is imported once.
    private readonly HashSet<string> taken = new(PathComparer);
    private readonly List<OpenedFile> outcomes = [];
    private Task<OpenedFile>? importing;

    [Inject] private IPackFiles packFiles = null!;
    [Inject] private WindowsManager windowsManager = null!;
    [Inject] private InputState input = null!;
    [Inject] private Log log = null!;

    /// <summary>True while files wait or are imported, and until their result screen is shown.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return taken.Count > 0;
            }
        }
    }

    public void Open(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        lock (gate)
        {
            foreach (var path in paths)
            {
                if (string.IsNullOrWhiteSpace(path))
                {
                    continue;
                }

                var full = FullPath(path);
                if (taken.Add(full))
                {
                    waiting.Enqueue(full);
                }
            }
        }
    }

    protected override void Update()
    {
        if (input.DroppedFiles.Count > 0)
        {
            log.Info($"{input.DroppedFiles.Count} file(s) dropped on the window");
            Open([.. input.DroppedFiles]);
        }

        if (importing is { IsCompleted: true } done)
        {
            importing = null;
            outcomes.Add(done.Result);
        }

        if (importing is not null || !windowsManager.StartMenuReached)
        {
            return;
        }

        string? next = null;
        lock (gate)
        {
            if (waiting.Count > 0)
            {
                next = waiting.Dequeue();
            }
            else if (outcomes.Count > 0)
            {
                taken.Clear();
            }
        }

        if (next is not null)
        {
            if (outcomes.Count == 0)
            {
                windowsManager.ShowOpeningPopup();
            }

            importing = packFiles.Import(next);
            return;
        }

        if (outcomes.Count > 0)
        {
            windowsManager.ShowOpenedFiles([.. outcomes]);
            outcomes.Clear();
        }
    }

    // A path the desktop cannot resolve is still given to the plugin as it is, to be refused with a reason.
    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
