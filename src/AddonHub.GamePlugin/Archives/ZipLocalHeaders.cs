/*
 * Compares the entries from ZipDirectory with the local headers in the file and fills in their
 * DataOffset, which ZipReader.OpenEntry needs to find the packed bytes. Check goes through the
 * entries by their place in the file and carries the end of the last one forward, so one pass
 * finds overlaps. SameSizes compares checksum and sizes, and the first mismatch refuses the whole
 * archive.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// Checks each entry's local header against the central directory and places its packed bytes:
/// they must lie before the directory and overlap no other entry, so a header that disagrees can
/// neither shift an entry onto bytes of the next one nor let two entries share their bytes.
/// </summary>
internal static class ZipLocalHeaders
{
    private const uint Signature = 0x04034b50;
    private const int FixedSize = 30;
    private const int EncryptedFlag = 0x0001;

    // Streaming archivers write the sizes and checksum after the data and leave them zero here.
    private const int DataDescriptorFlag = 0x0008;

    public static void Check(SafeFileHandle file, List<ZipEntry> entries, long directoryOffset)
    {
        // The three buffers serve all entries. The one for the extra field holds the longest
        // length 16 bits can give; the one for the name does not, hence the length test below.
        var header = new byte[FixedSize];
        var name = new byte[ZipDirectory.MaxNameBytes];
        var extra = new byte[ushort.MaxValue];
        // A sorted copy, so the caller's list stays in directory order.
        var byOffset = entries.OrderBy(e => e.HeaderOffset).ToList();
        long previousEnd = 0;
        foreach (var entry in byOffset)
        {
            // An entry with its header at 0, a 5-byte name, no extra field and 100 packed bytes
            // ends at 30 + 5 + 100 = 135, so the next header may start at 135 or later. Gaps are
            // accepted.
            if (entry.HeaderOffset < previousEnd || entry.HeaderOffset > directoryOffset - FixedSize)
            {
                throw Disagrees(entry);
            }

            ZipReader.ReadExactly(file, header, entry.HeaderOffset);
            var span = header.AsSpan();
            var flags = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[26..]);
            var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(span[28..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Signature || nameLength > name.Length)
            {
                throw Disagrees(entry);
            }

            if ((flags & EncryptedFlag) != 0)
            {
                throw new ZipRefusedException(ZipRefusal.Encrypted, $"the file {ReasonText.Quote(entry.Name)} in it is encrypted, and the game cannot read it", ReasonText.Quote(entry.Name));
            }

            var dataOffset = entry.HeaderOffset + FixedSize + nameLength + extraLength;
            if (dataOffset > directoryOffset)
            {
                throw Disagrees(entry);
            }

            ZipReader.ReadExactly(file, name.AsSpan(0, nameLength), entry.HeaderOffset + FixedSize);
            ZipReader.ReadExactly(file, extra.AsSpan(0, extraLength), entry.HeaderOffset + FixedSize + nameLength);
            // Names are compared as raw bytes, so their decoding plays no part. With the
            // descriptor flag set, the sizes and checksum here are not compared and the
            // directory's values stand.
            if (method != (ushort)entry.Method || !name.AsSpan(0, nameLength).SequenceEqual(entry.NameBytes)
                || ((flags & DataDescriptorFlag) == 0 && !SameSizes(span, extra.AsSpan(0, extraLength), entry)))
            {
                throw Disagrees(entry);
            }

            // Subtracting avoids the overflow that adding a huge CompressedSize to dataOffset
            // could cause; the test above keeps the difference from being negative.
            if (entry.CompressedSize > directoryOffset - dataOffset)
            {
                throw Disagrees(entry);
            }

            entry.DataOffset = dataOffset;
            previousEnd = dataOffset + entry.CompressedSize;
        }
    }

    private static bool SameSizes(ReadOnlySpan<byte> header, ReadOnlySpan<byte> extra, ZipEntry entry)
    {
        ulong compressed = BinaryPrimitives.ReadUInt32LittleEndian(header[18..]);
        ulong size = BinaryPrimitives.ReadUInt32LittleEndian(header[22..]);
        // Zero is not a marker, so ReadZip64 leaves these two alone and takes just the sizes from
        // the extra field.
        ulong unusedOffset = 0, unusedDisk = 0;
        ZipDirectory.ReadZip64(extra, ref size, ref compressed, ref unusedOffset, ref unusedDisk);
        return BinaryPrimitives.ReadUInt32LittleEndian(header[14..]) == entry.Crc32
            && compressed == (ulong)entry.CompressedSize
            && size == (ulong)entry.Size;
    }

    private static ZipRefusedException Disagrees(ZipEntry entry) =>
        new($"it is damaged (the file {ReasonText.Quote(entry.Name)} in it is described in two ways that do not agree)");
}
