/*
 * Turns the archive's central directory into ZipEntry objects, kept in the order of their records.
 * Read walks the region that ZipEnd located through one ZipCursor and calls ReadEntry, which
 * decodes one variable-length record, has ReadZip64 widen its numbers and refuses what the game
 * cannot read. The entries leave here without their DataOffset; ZipLocalHeaders.Check sets it
 * afterwards and uses ReadZip64 for the local headers too.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// Walks the central directory record by record. The walk stops with a refusal the moment the
/// entries pass the bound, whatever the end record declared, so a list of millions of entries
/// costs no more than the bound; names longer than any disk takes are refused before they are kept.
/// </summary>
internal static class ZipDirectory
{
    public const int MaxNameBytes = 4096;

    private const uint Signature = 0x02014b50;
    /// <summary>
    /// The last fixed field, the header offset, starts at 42 and takes 4 bytes; name, extra field
    /// and comment follow at 46.
    /// </summary>
    private const int FixedSize = 46;
    private const ushort Zip64Extra = 0x0001;
    private const int EncryptedFlags = 0x0001 | 0x0040;
    private const int StrongEncryptionMethod = 99;

    public static List<ZipEntry> Read(SafeFileHandle file, ZipEnd end, int maxEntries)
    {
        // The declared count only sizes the list, capped so that it cannot reserve more than
        // maxEntries slots.
        var entries = new List<ZipEntry>((int)Math.Min(end.EntryCount, maxEntries));
        var cursor = new ZipCursor(file, end.DirectoryOffset, end.DirectoryOffset + end.DirectorySize);
        while (!cursor.AtEnd)
        {
            // Tested before the next record is read: with a bound of 3, a fourth record ends the
            // walk undecoded.
            if (entries.Count == maxEntries)
            {
                throw new ZipTooManyEntriesException();
            }

            entries.Add(ReadEntry(cursor));
        }

        // The walk stops where the declared size ends, so a count that does not fit that size
        // shows up here.
        if (entries.Count != end.EntryCount)
        {
            throw new ZipRefusedException("it is damaged (its list of files does not hold as many as it says)");
        }

        return entries;
    }

    private static ZipEntry ReadEntry(ZipCursor cursor)
    {
        // The span points into the cursor's buffer, so the fixed fields go into locals before the
        // next Take can overwrite them.
        var header = cursor.Take(FixedSize);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Signature)
        {
            throw new ZipRefusedException("it is damaged (its list of files is broken)");
        }

        var flags = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        ulong compressed = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        ulong size = BinaryPrimitives.ReadUInt32LittleEndian(header[24..]);
        var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
        var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header[30..]);
        var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        ulong disk = BinaryPrimitives.ReadUInt16LittleEndian(header[34..]);
        ulong offset = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);

        // With this limit, name and extra field come to at most 4096 + 65535 = 69631 bytes, which
        // one Take can serve from the cursor's 128 KiB buffer.
        if (nameLength > MaxNameBytes)
        {
            throw new ZipRefusedException(ZipRefusal.LongName, $"it holds a file name of over {MaxNameBytes} characters, longer than a disk takes");
        }

        // One take for both, as each take may reuse the cursor's buffer.
        var nameAndExtra = cursor.Take(nameLength + extraLength);
        // Copied because the entry keeps these bytes after the buffer has moved on, for the
        // comparison with the local header.
        var nameBytes = nameAndExtra[..nameLength].ToArray();
        var extra = nameAndExtra[nameLength..];
        var name = ZipNames.Decode(nameBytes, flags, extra);
        ReadZip64(extra, ref size, ref compressed, ref offset, ref disk);
        cursor.Skip(commentLength);

        // Tested before the method, so that method 99 is reported as encryption and not as an
        // unknown way of packing.
        if ((flags & EncryptedFlags) != 0 || method == StrongEncryptionMethod)
        {
            throw new ZipRefusedException(ZipRefusal.Encrypted, $"the file {ReasonText.Quote(name)} in it is encrypted, and the game cannot read it", ReasonText.Quote(name));
        }

        if (method is not ((ushort)ZipMethod.Stored or (ushort)ZipMethod.Deflated))
        {
            throw new ZipRefusedException(ZipRefusal.Method, $"the file {ReasonText.Quote(name)} in it is packed with a method (number {method}) that add-ons do not use", ReasonText.Quote(name));
        }

        // These tests need the widened values from ReadZip64. The upper limits keep the casts
        // below from turning negative, and a stored file is not packed, so its two sizes must be
        // equal.
        if (disk != 0 || size > long.MaxValue || compressed > long.MaxValue || offset > long.MaxValue
            || (method == (ushort)ZipMethod.Stored && size != compressed))
        {
            throw new ZipRefusedException($"it is damaged (the size or place of the file {ReasonText.Quote(name)} in it cannot be right)");
        }

        return new ZipEntry(name, (ZipMethod)method, crc, (long)compressed, (long)size, (long)offset) { NameBytes = nameBytes };
    }

    // A field too large for its 32 bits is all ones, and its real value follows in the zip64 extra field.
    internal static void ReadZip64(ReadOnlySpan<byte> extra, ref ulong size, ref ulong compressed, ref ulong offset, ref ulong disk)
    {
        while (extra.Length >= 4)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            var length = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            // A length that runs past the remaining bytes ends the search and leaves the values as
            // they were.
            if (length > extra.Length - 4)
            {
                return;
            }

            var field = extra.Slice(4, length);
            extra = extra[(4 + length)..];
            if (id != Zip64Extra)
            {
                continue;
            }

            // The order is fixed, and only marked values are present: with size 0xFFFFFFFF and
            // compressed 1000, the first 8 bytes are the size and the next 8 already belong to a
            // marked offset.
            TakeIf(ref field, ref size, uint.MaxValue);
            TakeIf(ref field, ref compressed, uint.MaxValue);
            TakeIf(ref field, ref offset, uint.MaxValue);
            if (disk == ushort.MaxValue && field.Length >= 4)
            {
                disk = BinaryPrimitives.ReadUInt32LittleEndian(field);
            }

            return;
        }
    }

    /// <summary>
    /// Replaces a marked value and moves field past the 8 bytes used, so the next call finds the
    /// value that follows. An unmarked value uses up nothing; a marked one with fewer than 8 bytes
    /// left keeps the marker.
    /// </summary>
    private static void TakeIf(ref ReadOnlySpan<byte> field, ref ulong value, ulong marker)
    {
        if (value == marker && field.Length >= 8)
        {
            value = BinaryPrimitives.ReadUInt64LittleEndian(field);
            field = field[8..];
        }
    }
}
