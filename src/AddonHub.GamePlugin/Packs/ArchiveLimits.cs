namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// The bounds an untrusted archive is held to while it is unpacked. Sizes count the bytes really
/// written, not the sizes the archive declares, so a forged header gains nothing.
/// </summary>
public sealed record ArchiveLimits
{
    private const long MiB = 1024 * 1024;

    public static ArchiveLimits Default { get; } = new();

    /// <summary>Largest archive file accepted at all.</summary>
    public long MaxArchiveBytes { get; init; } = 1024 * MiB;

    /// <summary>Most entries, counting those of nested packs.</summary>
    public int MaxEntries { get; init; } = 20_000;

    /// <summary>Largest single file once unpacked.</summary>
    public long MaxEntryBytes { get; init; } = 512 * MiB;

    /// <summary>Most bytes unpacked in all, counting nested packs.</summary>
    public long MaxTotalBytes { get; init; } = 2048 * MiB;

    /// <summary>Highest ratio of unpacked to packed size of one entry, as zip bombs far exceed it.</summary>
    public double MaxCompressionRatio { get; init; } = 200;

    /// <summary>Entries smaller than this once unpacked are not held to the ratio: small text files compress very well.</summary>
    public long RatioCheckFromBytes { get; init; } = 1 * MiB;
}
