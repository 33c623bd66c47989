using System.IO.Compression;
using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// Reads an untrusted archive: its list of entries, bounded while it is read, each entry checked
/// against its local header, and each entry's bytes inflated from exactly the part of the file
/// that is its own. Sizes and checksums that the archive declares are handed on to be checked
/// against the bytes really unpacked; nothing here trusts them further.
/// </summary>
public sealed class ZipReader : IDisposable
{
    private readonly SafeFileHandle file;

    private ZipReader(SafeFileHandle file, IReadOnlyList<ZipEntry> entries)
    {
        this.file = file;
        Entries = entries;
    }

    /// <summary>The entries in the order of the central directory, which is how archivers write them.</summary>
    public IReadOnlyList<ZipEntry> Entries { get; }

    /// <summary>Opens the archive and reads its list of at most <paramref name="maxEntries"/> entries.</summary>
    /// <exception cref="ZipRefusedException">The archive is damaged or holds an entry that cannot be read.</exception>
    /// <exception cref="ZipTooManyEntriesException">It declares or holds more entries; the rest of the list was not read.</exception>
    public static ZipReader Open(string path, int maxEntries)
    {
        var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            var length = RandomAccess.GetLength(file);
            var end = ZipEnd.Read(file, length);
            if (end.EntryCount > maxEntries)
            {
                throw new ZipTooManyEntriesException();
            }

            var entries = ZipDirectory.Read(file, end, maxEntries);
            ZipLocalHeaders.Check(file, entries, end.DirectoryOffset);
            return new ZipReader(file, entries);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The entry's unpacked bytes; an archive may still lie about how many there are, which the reader checks.</summary>
    public Stream OpenEntry(ZipEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var packed = new ZipEntryStream(file, entry.DataOffset, entry.CompressedSize);
        return entry.Method == ZipMethod.Deflated ? new DeflateStream(packed, CompressionMode.Decompress) : packed;
    }

    public void Dispose() => file.Dispose();

    internal static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            var read = RandomAccess.Read(file, into, offset);
            if (read == 0)
            {
                throw new ZipRefusedException("it is damaged (it ends too early)");
            }

            into = into[read..];
            offset += read;
        }
    }
}
