using System.IO.Compression;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Unpacks an untrusted .mcpack or .mcaddon entry by entry into a work folder of our own. Every
/// name is checked before anything is written, every byte is counted against the limits as it is
/// written, and packs nested in the archive (one level deep) are unpacked into folders of their own.
/// </summary>
internal sealed class ArchiveExtractor
{
    private readonly byte[] buffer = new byte[128 * 1024];
    private readonly ExtractionBudget budget;
    private readonly string archiveName;
    private int nextFolder;

    public ArchiveExtractor(ArchiveLimits limits, string archiveName)
    {
        budget = new ExtractionBudget(limits, archiveName);
        this.archiveName = archiveName;
    }

    /// <summary>Unpacks the archive below <paramref name="workFolder"/>; returns the folder of the archive and of each nested pack.</summary>
    /// <exception cref="PackImportException">The archive breaks a rule or is damaged.</exception>
    public List<string> Extract(string archivePath, string workFolder)
    {
        var roots = new List<string>();
        ExtractArchive(archivePath, workFolder, roots, nestedName: null);
        return roots;
    }

    public static bool IsPackArchiveName(string name) =>
        name.EndsWith(".mcpack", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".mcaddon", StringComparison.OrdinalIgnoreCase);

    private void ExtractArchive(string path, string workFolder, List<string> roots, string? nestedName)
    {
        var root = Path.Combine(workFolder, "unpacked-" + nextFolder++);
        Directory.CreateDirectory(root);
        roots.Add(root);
        var what = nestedName is null ? archiveName : $"the pack {nestedName} inside {archiveName}";
        using var archive = Open(path, what);
        IReadOnlyList<ZipArchiveEntry> entries;
        try
        {
            entries = archive.Entries;
        }
        catch (InvalidDataException exception)
        {
            throw new PackImportException($"{Capitalized(what)} is damaged ({exception.Message}). Download it again.", exception);
        }

        foreach (var entry in entries)
        {
            budget.CountEntry();
            var target = EntryPath.Resolve(root, entry.FullName, out var reason)
                ?? throw new PackImportException($"{archiveName} was refused: it contains {reason}, which could write outside the pack's folder.");
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
            {
                Directory.CreateDirectory(target);
                continue;
            }

            if (nestedName is null && IsPackArchiveName(entry.Name))
            {
                var nestedFile = Path.Combine(workFolder, $"nested-{nextFolder}.zip");
                Write(entry, nestedFile, what);
                ExtractArchive(nestedFile, workFolder, roots, entry.FullName);
                File.Delete(nestedFile);
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (File.Exists(target) || Directory.Exists(target))
            {
                throw new PackImportException($"{archiveName} was refused: it holds {entry.FullName} twice.");
            }

            Write(entry, target, what);
        }
    }

    private ZipArchive Open(string path, string what)
    {
        var length = new FileInfo(path).Length;
        if (length > budget.Limits.MaxArchiveBytes)
        {
            throw new PackImportException($"{Capitalized(what)} is larger than {Sizes.Describe(budget.Limits.MaxArchiveBytes)}, more than any add-on needs.");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        try
        {
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException exception)
        {
            stream.Dispose();
            throw new PackImportException($"{Capitalized(what)} is not a valid add-on: it is not a zip archive. Download it again.", exception);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private void Write(ZipArchiveEntry entry, string target, string what)
    {
        var limits = budget.Limits;
        if (entry.Length > limits.MaxEntryBytes)
        {
            throw new PackImportException(
                $"{archiveName} was refused: the file {entry.FullName} in it unpacks to more than {Sizes.Describe(limits.MaxEntryBytes)}.");
        }

        try
        {
            using var input = entry.Open();
            using var output = new FileStream(target, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0,
                PreallocationSize = entry.Length,
            });
            long written = 0;
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Counted before it is written: a file never grows past a bound on disk.
                written += read;
                budget.CountBytes(entry.FullName, written, entry.CompressedLength, read);
                output.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException exception)
        {
            throw new PackImportException($"{Capitalized(what)} is damaged: {entry.FullName} cannot be unpacked ({exception.Message}). Download it again.", exception);
        }
    }

    private static string Capitalized(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
