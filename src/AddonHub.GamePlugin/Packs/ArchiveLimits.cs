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

    /// <summary>
    /// Most bytes unpacked in all for each byte of the archive file, as archive bombs far exceed it.
    /// One entry's ratio tells nothing: a structure file of air or a long run in JSON deflates
    /// several hundred to one, near what deflate can reach at all.
    /// </summary>
    public double MaxExpansion { get; init; } = 200;

    /// <summary>Up to this many bytes unpacked in all, an archive is not held to <see cref="MaxExpansion"/>: no real pack of this size does harm.</summary>
    public long ExpansionCheckFromBytes { get; init; } = 256 * MiB;
}
