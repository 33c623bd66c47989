using System.Globalization;
using AddonHub.Engine.Persistence;

namespace AddonHub.Engine.Logging;

/// <summary>
/// The log: plain lines at three levels. Every line goes to the log file once one is attached, and
/// the entries of the run stay readable for tests and state dumps. The console gets only what a
/// person running the program needs: warnings, errors and the notices; the details of what the
/// program did (<see cref="Info"/>) are for the file. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];
    private readonly TextWriter? console;
    private StreamWriter? file;
    private Timing.FrameTime? frames;

    /// <param name="console">Where lines are echoed; none keeps the log silent (tests).</param>
    public Log(TextWriter? console = null)
    {
        this.console = console;
    }

    /// <summary>Raised after each line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public string? FilePath { get; private set; }

    /// <summary>A copy of every line of the run so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>A detail of the run, in the program's own terms: the log file only.</summary>
    public void Info(string message) => Write(LogLevel.Information, message, toConsole: false);

    /// <summary>Information a person at the console needs too: the start, where things are kept, an outcome.</summary>
    public void Notice(string message) => Write(LogLevel.Information, message, toConsole: true);

    public void Warning(string message) => Write(LogLevel.Warning, message, toConsole: true);

    public void Error(string message) => Write(LogLevel.Error, message, toConsole: true);

    /// <summary>
    /// A line at any level for the log file only: a diagnostic that says nothing to a person at the
    /// console, or one the program says there in its own words.
    /// </summary>
    public void Detail(LogLevel level, string message) => Write(level, message, toConsole: false);

    /// <summary>An error line naming where it happened; the stack trace goes to the file only.</summary>
    public void Exception(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{exception.GetType().Name} in {where}: {exception.Message}", toConsole: true, exception.StackTrace);
    }

    /// <summary>
    /// Starts appending every line to a file. A file that cannot be opened is reported and skipped.
    /// A link, at the file's name or at its folder's, is set aside rather than written through, and
    /// so is anything else that is not a file with bytes in it (a pipe would block the open).
    /// </summary>
    public bool AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                if (DataFolderEntry.Inspect(directory) == DataFolderEntryKind.Link)
                {
                    SetAside(directory, DataFolderEntryKind.Link, "log folder");
                }

                Directory.CreateDirectory(directory);
            }

            var kind = DataFolderEntry.Inspect(path);
            if (kind is not (DataFolderEntryKind.Missing or DataFolderEntryKind.File))
            {
                SetAside(path, kind, "log file");
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({exception.Message}); only warnings and errors are shown, on the console.");
            return false;
        }
    }

    private void SetAside(string path, DataFolderEntryKind kind, string what) =>
        Warning($"The {what} {path} was not used ({DataFolderEntry.Describe(kind)}); it was moved to {DataFolderEntry.SetAside(path)}.");

    public bool Contains(LogLevel level, string message)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Level == level && e.Message == message);
        }
    }

    /// <summary>Gives every line from now on the frame of this clock.</summary>
    internal void CountFramesOf(Timing.FrameTime time) => frames = time;

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Write(LogLevel level, string message, bool toConsole, string? detail = null)
    {
        var entry = new LogEntry(DateTime.Now, level, message) { Frame = frames?.FrameCount ?? 0 };
        lock (gate)
        {
            entries.Add(entry);
            if (toConsole)
            {
                console?.WriteLine(FormatConsole(entry));
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine(FormatFile(entry));
                    if (detail is not null)
                    {
                        file.WriteLine(detail);
                    }
                }
                catch (IOException)
                {
                    // A full disk must not stop the program.
                }
            }
        }

        Written?.Invoke(entry);
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    private static string FormatConsole(LogEntry entry) => $"[{LevelTag(entry.Level)}] {entry.Message}";

    private static string FormatFile(LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {LevelTag(entry.Level)} {entry.Message}");
}
