using System.IO.Hashing;
using AddonHub.GamePlugin.Archives;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Unpacks an untrusted .mcpack, .mcaddon or .mctemplate entry by entry into a work folder of our
/// own. Every name is checked before anything is written; every byte is counted against the limits
/// and against the size the entry declares before it is written, and checked against the entry's
/// checksum once all are; packs nested in the archive (one level deep) are unpacked into folders of
/// their own. Nothing on disk is sized from what the archive declares.
/// </summary>
internal sealed class ArchiveExtractor
{
    private readonly byte[] buffer = new byte[128 * 1024];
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
        using var archive = Open(path, what);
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

                MakeFolder(root, target, entry, what);
                continue;
            }

            MakeFolder(root, Path.GetDirectoryName(target)!, entry, what);
            if (File.Exists(target) || Directory.Exists(target))
            {
                throw Refused(what, $"it holds {ReasonText.Quote(entry.Name)} twice", ReasonKeys.ArchiveClash, ("entry", ReasonText.Quote(entry.Name)));
            }

            if (unpackNested && nestedName is null && IsPackArchiveName(Path.GetFileName(target)))
            {
                var nestedFile = Path.Combine(workFolder, $"nested-{nextFolder}.zip");
                Write(archive, entry, nestedFile, what);
                ExtractArchive(nestedFile, workFolder, roots, entry.Name);
                File.Delete(nestedFile);
                continue;
            }

            Write(archive, entry, target, what);
        }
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

    private void Write(ZipReader archive, ZipEntry entry, string target, Where what)
    {
        var checksum = new Crc32();
        using var input = archive.OpenEntry(entry);
        using var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        long written = 0;
        while (true)
        {
            var read = Read(input, entry, what);
            if (read == 0)
            {
                break;
            }

            written += read;
            if (written > entry.Size)
            {
                throw Damaged(what, entry, "unpacks to more bytes than it declares");
            }

            budget.CountBytes(entry.Name, written, read);
            checksum.Append(buffer.AsSpan(0, read));
            output.Write(buffer, 0, read);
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

    private int Read(Stream input, ZipEntry entry, Where what)
    {
        try
        {
            return input.Read(buffer, 0, buffer.Length);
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

    // A file of the archive where one of its folders must go would make the folder fail to appear.
    private static void MakeFolder(string root, string folder, ZipEntry entry, Where what)
    {
        for (var path = folder; path.Length > root.Length; path = Path.GetDirectoryName(path)!)
        {
            if (File.Exists(path))
            {
                throw Refused(what, $"it holds {ReasonText.Quote(entry.Name)} inside one of its own files", ReasonKeys.ArchiveClash, ("entry", ReasonText.Quote(entry.Name)));
            }
        }

        Directory.CreateDirectory(folder);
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
}
