using System.Globalization;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Persistence;

/// <summary>
/// The preference store kept in one JSON file in the data folder. Values live in memory and reach
/// the file on <see cref="Save"/>, which replaces the file atomically (see <see cref="AtomicFile"/>),
/// so the file on disk is always the whole result of one save.
/// </summary>
/// <remarks>
/// A file that cannot be read or understood is renamed beside itself
/// (<c>preferences.json.damaged-&lt;time&gt;</c>), never deleted; one warning says so and the store
/// starts empty, so every key reads as absent and the callers' defaults apply.
/// <para>
/// <see cref="Save"/> throws when the file cannot be written, after writing an error line to the log,
/// and keeps every value in memory so a later save can still write them. It throws rather than only
/// logging because a save that returns promises the values survive a kill, and the frame loop, the
/// routines and the host's exit path already report and survive an exception from a step.
/// </para>
/// <para>
/// Anything at the file's path but a file with bytes in it (a folder, a link, a pipe) is treated as
/// damaged without being opened, and a link is never written through. A store opened with
/// <see cref="OpenReadOnly"/>, for a data folder that cannot be written, reads the file as it is
/// and keeps every change in memory: nothing is written, moved or removed.
/// </para>
/// <para>Used from the main thread only, so it takes no lock.</para>
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    // Far above what the program writes; a bound, so a file that is not ours cannot fill memory.
    private const int MaximumBytes = 1 << 20;

    private readonly Log log;
    private readonly bool readOnly;
    private readonly Dictionary<string, object> values;
    private bool changed;

    // A damaged file that could not be moved aside must not be overwritten by the next save.
    private bool damagedFileInPlace;

    private FilePreferenceStore(Log log, string path, bool readOnly)
    {
        this.log = log;
        this.readOnly = readOnly;
        FilePath = Path.GetFullPath(path);
        values = Load();
    }

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Opens the store of a data folder; fits <c>EngineOptions.CreatePreferences</c>.</summary>
    public static FilePreferenceStore Open(Log log, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        return OpenFile(log, Path.Combine(dataPath, FileName));
    }

    /// <summary>
    /// Opens the store of a data folder that can be read but not written: the stored values apply,
    /// and changes last until the run ends. Fits <c>EngineOptions.CreatePreferences</c>.
    /// </summary>
    public static FilePreferenceStore OpenReadOnly(Log log, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        return new FilePreferenceStore(log, Path.Combine(dataPath, FileName), readOnly: true);
    }

    /// <summary>Opens the store kept in the given file.</summary>
    public static FilePreferenceStore OpenFile(Log log, string path)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new FilePreferenceStore(log, path, readOnly: false);
    }

    /// <summary>Whether changes stay in memory only, the data folder being unwritable.</summary>
    public bool IsReadOnly => readOnly;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>
    /// Writes every value to the file; when this returns, the values survive a kill. With nothing
    /// changed since the last save the file already holds them, so nothing is written.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; the reason is logged and in the message.</exception>
    public void Save()
    {
        // A read-only store keeps its changes in memory; the run has said once that they will not be kept.
        if (!changed || readOnly)
        {
            return;
        }

        try
        {
            if (damagedFileInPlace && DataFolderEntry.Inspect(FilePath) != DataFolderEntryKind.Missing)
            {
                DataFolderEntry.SetAside(FilePath);
            }

            damagedFileInPlace = false;

            AtomicFile.WriteAllBytes(FilePath, PreferenceFileFormat.Write(values));
            changed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var message = $"The preferences could not be saved to {FilePath}: {exception.Message}";
            log.Error(message);
            throw new IOException(message, exception);
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values, StringComparer.Ordinal);

    private void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        changed = true;
    }

    private Dictionary<string, object> Load()
    {
        if (!readOnly)
        {
            // Only a write that was killed before its rename leaves this; its save never returned, so
            // the real file is the one to trust.
            TryDeleteLeftover(AtomicFile.TemporaryPathFor(FilePath));
        }

        var kind = DataFolderEntry.Inspect(FilePath);
        if (kind == DataFolderEntryKind.Missing)
        {
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }

        if (kind != DataFolderEntryKind.File)
        {
            return StartOver(DataFolderEntry.Describe(kind));
        }

        byte[] bytes;
        try
        {
            bytes = ReadBounded();
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        catch (FileRefusedException exception)
        {
            return StartOver(exception.Message);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The system's own sentence speaks of paths and access; it is kept in the log file only.
            log.Detail(LogLevel.Information, $"Reading {FilePath} failed: {exception.GetType().Name}: {exception.Message}");
            return StartOver(exception is UnauthorizedAccessException ? "this user may not read it" : "the system could not read it");
        }

        try
        {
            return PreferenceFileFormat.Read(bytes);
        }
        catch (PreferenceFormatException exception)
        {
            return StartOver(exception.Message);
        }
    }

    private byte[] ReadBounded() => OutsideFile.ReadAllBytes(FilePath, MaximumBytes);

    private Dictionary<string, object> StartOver(string reason)
    {
        string where;
        if (readOnly)
        {
            where = "it stays where it is, as the data folder cannot be written";
        }
        else
        {
            try
            {
                where = "it was moved to " + DataFolderEntry.SetAside(FilePath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                damagedFileInPlace = true;
                log.Detail(LogLevel.Information, $"Setting {FilePath} aside failed: {exception.GetType().Name}: {exception.Message}");
                where = "it could not be moved aside and stays where it is";
            }
        }

        log.Warning($"The preferences file {FilePath} is damaged or unreadable ({reason}); {where}, and the defaults apply.");
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    private void TryDeleteLeftover(string temporary)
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
            // Harmless where it is: loads never read it and the next save overwrites it.
            log.Info($"A leftover temporary preferences file {temporary} could not be removed: {exception.Message}");
        }
    }
}
