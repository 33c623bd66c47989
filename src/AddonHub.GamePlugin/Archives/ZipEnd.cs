using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// The end record of an archive (and its zip64 form): how many entries the central directory
/// declares and where it lies. Read from the file's last bytes only, so an archive can be refused
/// on what it declares before any of its entries is read.
/// </summary>
internal readonly record struct ZipEnd(long EntryCount, long DirectoryOffset, long DirectorySize)
{
    private const uint EndSignature = 0x06054b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const int EndSize = 22;
    private const int Zip64LocatorSize = 20;
    private const int Zip64EndSize = 56;

    /// <exception cref="ZipRefusedException">No end record, or one that points outside the file.</exception>
    public static ZipEnd Read(SafeFileHandle file, long length)
    {
        // The record ends the file, followed only by a comment of at most 65535 bytes.
        var tailLength = (int)Math.Min(length, EndSize + ushort.MaxValue);
        var tail = new byte[tailLength];
        ZipReader.ReadExactly(file, tail, length - tailLength);
        var at = -1;
        for (var i = tailLength - EndSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndSignature)
            {
                at = i;
                break;
            }
        }

        if (at < 0)
        {
            throw new ZipRefusedException(ZipRefusal.NotZip, "it is not a zip archive");
        }

        var record = tail.AsSpan(at, EndSize);
        var endOffset = length - tailLength + at;
        var disk = BinaryPrimitives.ReadUInt16LittleEndian(record[4..]);
        var directoryDisk = BinaryPrimitives.ReadUInt16LittleEndian(record[6..]);
        long count = BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
        long size = BinaryPrimitives.ReadUInt32LittleEndian(record[12..]);
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(record[16..]);
        var directoryEnd = endOffset;

        if (at >= Zip64LocatorSize && BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at - Zip64LocatorSize)) == Zip64LocatorSignature)
        {
            var zip64Offset = BinaryPrimitives.ReadUInt64LittleEndian(tail.AsSpan(at - Zip64LocatorSize + 8));
            if (zip64Offset > (ulong)(endOffset - Zip64LocatorSize - Zip64EndSize))
            {
                throw Damaged();
            }

            var zip64 = new byte[Zip64EndSize];
            ZipReader.ReadExactly(file, zip64, (long)zip64Offset);
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip64) != Zip64EndSignature)
            {
                throw Damaged();
            }

            disk = (ushort)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(zip64.AsSpan(16)), ushort.MaxValue);
            directoryDisk = (ushort)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(zip64.AsSpan(20)), ushort.MaxValue);
            count = ToLong(BinaryPrimitives.ReadUInt64LittleEndian(zip64.AsSpan(32)));
            size = ToLong(BinaryPrimitives.ReadUInt64LittleEndian(zip64.AsSpan(40)));
            offset = ToLong(BinaryPrimitives.ReadUInt64LittleEndian(zip64.AsSpan(48)));
            directoryEnd = (long)zip64Offset;
        }

        if (disk != 0 || directoryDisk != 0)
        {
            throw new ZipRefusedException(ZipRefusal.Split, "it is one part of an archive split into several files");
        }

        if (offset > directoryEnd || size > directoryEnd - offset)
        {
            throw Damaged();
        }

        return new ZipEnd(count, offset, size);
    }

    private static long ToLong(ulong value) => value > long.MaxValue ? throw Damaged() : (long)value;

    private static ZipRefusedException Damaged() => new("it is damaged (its list of files is not where it says)");
}
