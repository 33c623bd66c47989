namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// One file or folder of an archive as its central directory lists it, checked against its local
/// header: <see cref="DataOffset"/> and <see cref="CompressedSize"/> mark bytes that lie inside the
/// archive and belong to no other entry.
/// </summary>
public sealed record ZipEntry(
    string Name,
    ZipMethod Method,
    uint Crc32,
    long CompressedSize,
    long Size,
    long HeaderOffset)
{
    /// <summary>Where the entry's packed bytes start; known once its local header has been read.</summary>
    public long DataOffset { get; internal set; }

    /// <summary>The name's bytes as the central directory holds them, for the check against the local header.</summary>
    internal byte[] NameBytes { get; init; } = [];

    /// <summary>Archivers write folders as entries whose name ends with a slash.</summary>
    public bool IsFolder => Name.EndsWith('/') || Name.EndsWith('\\');
}

/// <summary>The two ways of packing a file that archivers use for add-ons.</summary>
public enum ZipMethod
{
    Stored = 0,
    Deflated = 8,
}
