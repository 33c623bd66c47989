namespace AddonHub.GamePlugin.Packs;

/// <summary>What an archive and its nested packs have used of the limits so far.</summary>
internal sealed class ExtractionBudget(ArchiveLimits limits, string archiveName)
{
    public ArchiveLimits Limits => limits;

    public int Entries { get; private set; }

    public int RemainingEntries => limits.MaxEntries - Entries;

    private long totalBytes;

    /// <summary>All bytes unpacked so far; entries are unpacked on several workers at once, each counting here.</summary>
    public long TotalBytes => Interlocked.Read(ref totalBytes);

    /// <summary>The size of the archive file itself, which all it unpacks to is measured against.</summary>
    public long ArchiveBytes { get; set; }

    public void CountEntries(int count)
    {
        Entries += count;
        if (Entries > limits.MaxEntries)
        {
            throw TooManyEntries();
        }
    }

    public PackImportException TooManyEntries() =>
        new(new PluginReason(
            ReasonKeys.ArchiveTooMany,
            $"{archiveName} was refused because it holds more than {limits.MaxEntries} files, more than any add-on needs.",
            ("archive", archiveName),
            ("count", limits.MaxEntries.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>Counts bytes just unpacked for one entry, before they are written; throws as soon as a bound is passed. Safe to call from several workers.</summary>
    /// <param name="before">What the entries before this one in the archive's order (and the archives before it) unpack to: the total a one-at-a-time unpacking would have reached, so that the bound a refusal names does not hang on which worker came first.</param>
    public void CountBytes(string entryName, long entryBytesSoFar, long added, long before)
    {
        Interlocked.Add(ref totalBytes, added);
        var total = before + entryBytesSoFar;
        if (entryBytesSoFar > limits.MaxEntryBytes)
        {
            throw new PackImportException(new PluginReason(
                ReasonKeys.ArchiveEntryTooLarge,
                $"{archiveName} was refused because the file {ReasonText.Quote(entryName)} in it unpacks to more than {Sizes.Describe(limits.MaxEntryBytes)}.",
                ("archive", archiveName),
                ("entry", ReasonText.Quote(entryName)),
                ("size", Sizes.Describe(limits.MaxEntryBytes))));
        }

        if (total > limits.MaxTotalBytes)
        {
            throw new PackImportException(new PluginReason(
                ReasonKeys.ArchiveTotalTooLarge,
                $"{archiveName} was refused because it unpacks to more than {Sizes.Describe(limits.MaxTotalBytes)} in all.",
                ("archive", archiveName),
                ("size", Sizes.Describe(limits.MaxTotalBytes))));
        }

        if (total > limits.ExpansionCheckFromBytes && total > Math.Max(ArchiveBytes, 1) * limits.MaxExpansion)
        {
            throw new PackImportException(new PluginReason(
                ReasonKeys.ArchiveBomb,
                $"{archiveName} was refused because it unpacks to over {limits.MaxExpansion:0} times its own size, as archive bombs do.",
                ("archive", archiveName),
                ("times", limits.MaxExpansion.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
        }
    }
}

internal static class Sizes
{
    /// <summary>
    /// Units are powers of 1024 with at most one decimal, so 1536 gives "1.5 KB".
    /// </summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1024 * 1024 => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.#} MB"),
        >= 1024 => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KB"),
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };
}
