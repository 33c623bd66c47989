using System.Buffers;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;
using Microsoft.Win32.SafeHandles;
using AddonHub.GamePlugin.Archives;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Unpacks an untrusted .mcpack, .mcaddon or .mctemplate entry by entry into a work folder of our
/// own. Every name is checked, and every folder made, before any file is written; every byte is
/// counted against the limits and against the size the entry declares before it is written, and
/// checked against the entry's checksum once all are; packs nested in the archive (one level deep)
/// are unpacked into folders of their own. Nothing on disk is sized from what the archive declares.
/// The entries are independent, so they are inflated and written on several workers at once; a
/// refusal is the one the first refused entry in the archive's order gives, as it would be were
/// they unpacked one by one.
/// </summary>
internal sealed class ArchiveExtractor
{
    /// <summary>
    /// What one worker inflates before it writes. Each worker holds one such chunk, so at most
    /// <see cref="Workers"/> × this many unpacked bytes are in memory however large the entries are;
    /// most files of a pack fit in one and are written with one call.
    /// </summary>
    internal const int ChunkBytes = 256 * 1024;

    // Past a handful of workers the disk, not inflating, sets the pace.
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount, 1, 8);

    // Names clash as the disk compares them: most disks of Windows and macOS ignore case.
    private static readonly StringComparer PathComparer = OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;

    private readonly ExtractionBudget budget;
    private readonly string archiveName;
    private readonly bool unpackNested;
    private int nextFolder;

    /// <param name="unpackNested">Whether packs inside the archive are unpacked into folders of their own, as a .mcaddon's are.</param>
    public ArchiveExtractor(ArchiveLimits limits, string archiveName, bool unpackNested = true)
    {
        budget = new ExtractionBudget(limits, archiveName);
        this.archiveName = archiveName;
        this.unpackNested = unpackNested;
    }

    /// <summary>Unpacks the archive below <paramref name="workFolder"/>; returns the folder of the archive and of each nested pack.</summary>
    /// <exception cref="PackImportException">The archive breaks a rule, is damaged or cannot be read.</exception>
    /// <exception cref="IOException">The work folder could not be written.</exception>
    /// <remarks>Returns or throws only once every worker has stopped writing, so the work folder can be removed at once.</remarks>
    public List<string> Extract(string archivePath, string workFolder)
    {
        var roots = new List<string>();
        ExtractArchive(archivePath, workFolder, roots, nestedName: null);
        return roots;
    }

    public static bool IsPackArchiveName(string name) =>
        name.EndsWith(".mcpack", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".mcaddon", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".mctemplate", StringComparison.OrdinalIgnoreCase);

    private void ExtractArchive(string path, string workFolder, List<string> roots, string? nestedName)
    {
        var root = Path.Combine(workFolder, "unpacked-" + nextFolder++);
        Directory.CreateDirectory(root);
        roots.Add(root);
        var what = nestedName is null
            ? new Where(archiveName, archiveName)
            : new Where($"The pack {ReasonText.Quote(nestedName)} inside {archiveName}", $"{archiveName} › {ReasonText.Quote(nestedName)}");
        List<FileJob> jobs;
        using (var archive = Open(path, what))
        {
            jobs = Plan(archive, root, workFolder, what, nested: nestedName is not null);
            WriteAll(archive, jobs, what);
        }

        foreach (var job in jobs)
        {
            if (job.NestedName is { } name)
            {
                ExtractArchive(job.Target, workFolder, roots, name);
                File.Delete(job.Target);
            }
        }
    }

    // Decides where every file goes and makes every folder, in the archive's order, before any file is
    // written: what the disk would show so far is known here, without asking it.
    private List<FileJob> Plan(ZipReader archive, string root, string workFolder, Where what, bool nested)
    {
        var layout = new Layout(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)));
        var jobs = new List<FileJob>(archive.Entries.Count);
        foreach (var entry in archive.Entries)
        {
            var target = EntryPath.Resolve(root, entry.Name, out var reason)
                ?? throw Refused(what, $"it contains {reason}", ReasonKeys.ArchiveUnsafeName, ("entry", ReasonText.Quote(entry.Name)));
            if (entry.IsFolder)
            {
                if (entry.Size != 0)
                {
                    throw Refused(what, $"it is damaged (the folder {ReasonText.Quote(entry.Name)} in it holds data)", ReasonKeys.ArchiveDamaged);
                }

                layout.MakeFolder(target, entry, what);
                continue;
            }

            layout.MakeFolder(Path.GetDirectoryName(target)!, entry, what);
            if (!layout.ClaimFile(target))
            {
                throw Refused(what, $"it holds {ReasonText.Quote(entry.Name)} twice", ReasonKeys.ArchiveClash, ("entry", ReasonText.Quote(entry.Name)));
            }

            jobs.Add(unpackNested && !nested && IsPackArchiveName(Path.GetFileName(target))
                ? new FileJob(entry, Path.Combine(workFolder, $"nested-{nextFolder}-{jobs.Count}.zip"), entry.Name)
                : new FileJob(entry, target, null));
        }

        return jobs;
    }

    private void WriteAll(ZipReader archive, List<FileJob> jobs, Where what)
    {
        var failures = new Exception?[jobs.Count];
        var firstFailed = int.MaxValue;

        // An entry that does not fail unpacks to exactly what it declares, so the entries before it
        // in the archive's order have unpacked to their declared sizes by the time it counts.
        var before = new long[jobs.Count];
        var sum = budget.TotalBytes;
        for (var i = 0; i < jobs.Count; i++)
        {
            before[i] = sum;
            sum += jobs[i].Entry.Size;
        }

        Parallel.For(
            0,
            jobs.Count,
            new ParallelOptions { MaxDegreeOfParallelism = Workers },
            () => ArrayPool<byte>.Shared.Rent(ChunkBytes),
            (index, _, chunk) =>
            {
                // An entry after one that failed can change nothing of the outcome; one before it can still fail first.
                if (index < Volatile.Read(ref firstFailed))
                {
                    try
                    {
                        Write(archive, jobs[index], before[index], chunk, what, () => index > Volatile.Read(ref firstFailed));
                    }
                    catch (Exception exception)
                    {
                        failures[index] = exception;
                        for (var seen = Volatile.Read(ref firstFailed); index < seen; seen = Volatile.Read(ref firstFailed))
                        {
                            if (Interlocked.CompareExchange(ref firstFailed, index, seen) == seen)
                            {
                                break;
                            }
                        }
                    }
                }

                return chunk;
            },
            chunk => ArrayPool<byte>.Shared.Return(chunk));

        if (firstFailed != int.MaxValue)
        {
            ExceptionDispatchInfo.Throw(failures[firstFailed]!);
        }
    }

    // Inflates a chunk at a time, counting and checking each before it is written; an entry that ends
    // within its first chunk is written with one call.
    private void Write(ZipReader archive, FileJob job, long before, byte[] chunk, Where what, Func<bool> abandoned)
    {
        var entry = job.Entry;
        var checksum = new Crc32();
        using var input = archive.OpenEntry(entry);
        SafeFileHandle? output = null;
        try
        {
            long written = 0;
            while (true)
            {
                var filled = Fill(input, chunk, entry, what);
                if (filled == 0 && output is not null)
                {
                    break;
                }

                if (written + filled > entry.Size)
                {
                    throw Damaged(what, entry, "unpacks to more bytes than it declares");
                }

                budget.CountBytes(entry.Name, written + filled, filled, before);
                checksum.Append(chunk.AsSpan(0, filled));
                if (abandoned())
                {
                    return;
                }

                output ??= File.OpenHandle(job.Target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                RandomAccess.Write(output, chunk.AsSpan(0, filled), written);
                written += filled;
                if (filled < chunk.Length)
                {
                    break;
                }
            }

            if (written != entry.Size)
            {
                throw Damaged(what, entry, "unpacks to fewer bytes than it declares");
            }

            if (checksum.GetCurrentHashAsUInt32() != entry.Crc32)
            {
                throw Damaged(what, entry, "does not match its checksum");
            }
        }
        finally
        {
            output?.Dispose();
        }
    }

    // Reads until the chunk is full or the entry ends.
    private int Fill(Stream input, byte[] chunk, ZipEntry entry, Where what)
    {
        var filled = 0;
        while (filled < chunk.Length)
        {
            var read = Read(input, chunk.AsSpan(filled), entry, what);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        return filled;
    }

    private ZipReader Open(string path, Where what)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length > budget.Limits.MaxArchiveBytes)
            {
                throw Refused(
                    what, $"it is larger than {Sizes.Describe(budget.Limits.MaxArchiveBytes)}, more than any add-on needs", ReasonKeys.ArchiveTooLarge, ("size", Sizes.Describe(budget.Limits.MaxArchiveBytes)));
            }

            // A nested pack's bytes are part of the outer file, so the outer file is the measure.
            if (what.English == archiveName)
            {
                budget.ArchiveBytes = length;
            }

            var archive = ZipReader.Open(path, budget.RemainingEntries);
            budget.CountEntries(archive.Entries.Count);
            return archive;
        }
        catch (ZipTooManyEntriesException)
        {
            throw budget.TooManyEntries();
        }
        catch (ZipRefusedException exception)
        {
            throw Refused(what, exception.Message, KeyOf(exception.Kind), exception.Entry is { } entry ? [("entry", entry)] : []);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw CannotRead(what, exception);
        }
    }

    private int Read(Stream input, Span<byte> into, ZipEntry entry, Where what)
    {
        try
        {
            return input.Read(into);
        }
        catch (InvalidDataException)
        {
            throw Damaged(what, entry, "cannot be unpacked");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw CannotRead(what, exception);
        }
    }

    private static PackImportException Refused(Where what, string reason, string key, params (string Name, string Value)[] arguments) =>
        new(new PluginReason(key, $"{what.English} was refused because {reason}.", [("archive", what.Shown), .. arguments]));

    private static PackImportException Damaged(Where what, ZipEntry entry, string how) =>
        Refused(what, $"it is damaged (the file {ReasonText.Quote(entry.Name)} in it {how})", ReasonKeys.ArchiveDamaged);

    private PackImportException CannotRead(Where what, Exception exception) =>
        new(new PluginReason(ReasonKeys.ArchiveUnreadable, what.English == archiveName ? $"The mod file {archiveName} could not be read." : $"{what.English} could not be read.", ("archive", what.Shown)), exception);

    private static string KeyOf(ZipRefusal kind) => kind switch
    {
        ZipRefusal.NotZip => ReasonKeys.ArchiveNotZip,
        ZipRefusal.Split => ReasonKeys.ArchiveSplit,
        ZipRefusal.Encrypted => ReasonKeys.ArchiveEncrypted,
        ZipRefusal.Method => ReasonKeys.ArchiveMethod,
        ZipRefusal.LongName => ReasonKeys.ArchiveLongName,
        _ => ReasonKeys.ArchiveDamaged,
    };

    // The archive as the log names it, and as a reason in any language shows it.
    private readonly record struct Where(string English, string Shown);

    // One file to write: where it goes, and for a nested pack the name it had in the archive.
    private sealed record FileJob(ZipEntry Entry, string Target, string? NestedName);

    // The files and folders an archive has put in its folder so far, as the disk will show them.
    private sealed class Layout(string root)
    {
        private readonly HashSet<string> files = new(PathComparer);
        private readonly HashSet<string> folders = new(PathComparer) { root };

        /// <summary>False when a file or a folder is there already.</summary>
        public bool ClaimFile(string path) => !folders.Contains(path) && files.Add(path);

        // A file of the archive where one of its folders must go would make the folder fail to appear.
        public void MakeFolder(string folder, ZipEntry entry, Where what)
        {
            for (var path = folder; path.Length > root.Length; path = Path.GetDirectoryName(path)!)
            {
                if (files.Contains(path))
                {
                    throw Refused(what, $"it holds {ReasonText.Quote(entry.Name)} inside one of its own files", ReasonKeys.ArchiveClash, ("entry", ReasonText.Quote(entry.Name)));
                }
            }

            if (folders.Contains(folder))
            {
                return;
            }

            Directory.CreateDirectory(folder);
            for (var path = folder; path.Length > root.Length && folders.Add(path); path = Path.GetDirectoryName(path)!)
            {
            }
        }
    }
}
