using System.Globalization;

namespace AddonHub.Engine.Logging;

/// <summary>
/// The log: plain lines at three levels. Every line goes to the console and, once a file is
/// attached, to the log file; the entries of the run stay readable for tests and state dumps.
/// Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];
    private readonly TextWriter? console;
    private StreamWriter? file;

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

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line naming where it happened; the stack trace goes to the file only.</summary>
    public void Exception(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{exception.GetType().Name} in {where}: {exception.Message}", exception.StackTrace);
    }

    /// <summary>Starts appending every line to a file. A file that cannot be opened is reported and skipped.</summary>
    public bool AttachFile(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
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
            Warning($"The log file {path} cannot be written ({exception.Message}); logging to the console only.");
            return false;
        }
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Level == level && e.Message == message);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Write(LogLevel level, string message, string? detail = null)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (gate)
        {
            entries.Add(entry);
            console?.WriteLine(FormatConsole(entry));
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
                    // A full disk must not stop the program; the console still has the line.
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
