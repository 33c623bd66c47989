using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>
/// Writes an archive field by field, so that a test can make the central directory, a local header
/// or the end record say something other than the truth, as no archiver would.
/// </summary>
public sealed class RawZip
{
    public List<RawEntry> Entries { get; } = [];

    /// <summary>The entry count the end record declares; the real count when null.</summary>
    public long? DeclaredCount { get; set; }

    /// <summary>Writes the zip64 end record and locator before the classic end record.</summary>
    public bool Zip64End { get; set; }

    /// <summary>Bytes written inside the central directory after its records, counted in its size.</summary>
    public byte[] DirectoryTail { get; set; } = [];

    /// <summary>The archive's comment, written after the end record.</summary>
    public byte[] Comment { get; set; } = [];

    /// <summary>Where the end record (and the zip64 one) says the central directory starts; the truth when null.</summary>
    public ulong? DeclaredDirectoryOffset { get; set; }

    /// <summary>Added to the central directory's size in the end record.</summary>
    public long DirectorySizeShift { get; set; }

    /// <summary>The number of the disk on which the end record says the central directory starts.</summary>
    public ushort DirectoryDisk { get; set; }

    /// <summary>Added to the zip64 end record's offset that the locator gives.</summary>
    public long Zip64LocatorShift { get; set; }

    public RawZip Add(string name, string text, Action<RawEntry>? change = null) => Add(name, Encoding.UTF8.GetBytes(text), change);

    public RawZip Add(string name, byte[] data, Action<RawEntry>? change = null)
    {
        var entry = new RawEntry(name, data);
        change?.Invoke(entry);
        Entries.Add(entry);
        return this;
    }

    /// <summary>A valid pack with its manifest at the top, to which the damaged entries are added.</summary>
    public static RawZip Pack(string name = "Raw", Guid? uuid = null) => new RawZip()
        .Add("manifest.json", TestPacks.Manifest(name, uuid ?? Guid.NewGuid()))
        .Add("entities/thing.json", """{ "marker": "raw" }""");

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        var offsets = new List<long>();
        foreach (var entry in Entries)
        {
            offsets.Add(output.Position);
            WriteLocal(output, entry);
        }

        var directoryStart = output.Position;
        for (var i = 0; i < Entries.Count; i++)
        {
            WriteCentral(output, Entries[i], offsets[i]);
        }

        output.Write(DirectoryTail);
        var directorySize = output.Position - directoryStart + DirectorySizeShift;
        var declaredStart = DeclaredDirectoryOffset ?? (ulong)directoryStart;
        var count = DeclaredCount ?? Entries.Count;
        if (Zip64End)
        {
            var zip64Start = output.Position;
            var record = new byte[56];
            BinaryPrimitives.WriteUInt32LittleEndian(record, 0x06064b50);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(4), 44);
            BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(12), 45);
            BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(14), 45);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(24), (ulong)count);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(32), (ulong)count);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(40), (ulong)directorySize);
            BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(20), DirectoryDisk);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(48), declaredStart);
            output.Write(record);
            var locator = new byte[20];
            BinaryPrimitives.WriteUInt32LittleEndian(locator, 0x07064b50);
            BinaryPrimitives.WriteUInt64LittleEndian(locator.AsSpan(8), (ulong)(zip64Start + Zip64LocatorShift));
            BinaryPrimitives.WriteUInt32LittleEndian(locator.AsSpan(16), 1);
            output.Write(locator);
        }

        var end = new byte[22];
        BinaryPrimitives.WriteUInt32LittleEndian(end, 0x06054b50);
        var classicCount = (ushort)(Zip64End ? ushort.MaxValue : count);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(6), DirectoryDisk);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), classicCount);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), classicCount);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(12), Zip64End ? uint.MaxValue : (uint)directorySize);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(16), Zip64End ? uint.MaxValue : (uint)declaredStart);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(20), (ushort)Comment.Length);
        output.Write(end);
        output.Write(Comment);
        return output.ToArray();
    }

    private static void WriteLocal(Stream output, RawEntry entry)
    {
        var name = entry.LocalName is { } localName ? Encoding.UTF8.GetBytes(localName) : entry.NameBytes;
        byte[] extra = [.. entry.NameExtra, .. entry.Zip64Sizes ? Zip64Extra([entry.LocalSize ?? entry.Size, entry.LocalCompressedSize ?? entry.CompressedSize], null) : []];
        var header = new byte[30];
        BinaryPrimitives.WriteUInt32LittleEndian(header, entry.LocalSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), 20);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(6), entry.LocalFlags ?? entry.Flags);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(8), entry.LocalMethod ?? entry.Method);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(12), 0x21);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), entry.LocalCrc ?? entry.Crc);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), entry.Zip64Sizes ? uint.MaxValue : (uint)(entry.LocalCompressedSize ?? entry.CompressedSize));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(22), entry.Zip64Sizes ? uint.MaxValue : (uint)(entry.LocalSize ?? entry.Size));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(26), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(28), (ushort)(extra.Length + entry.LocalExtraClaimed));
        output.Write(header);
        output.Write(name);
        output.Write(extra);
        output.Write(entry.Packed);
    }

    private static void WriteCentral(Stream output, RawEntry entry, long offset)
    {
        var name = entry.NameBytes;
        var zip64 = entry.Zip64Sizes || entry.Zip64Offset
            ? Zip64Extra(entry.Zip64Sizes ? [entry.Size, entry.CompressedSize] : [], entry.Zip64Offset ? (ulong)(offset + entry.OffsetShift) : null)
            : [];
        byte[] extra = [.. entry.CentralExtraBefore, .. entry.NameExtra, .. zip64];
        var header = new byte[46];
        BinaryPrimitives.WriteUInt32LittleEndian(header, 0x02014b50);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), 20);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(6), 20);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(8), entry.Flags);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(10), entry.Method);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(14), 0x21);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), entry.Crc);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(20), entry.Zip64Sizes ? uint.MaxValue : (uint)entry.CompressedSize);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), entry.Zip64Sizes ? uint.MaxValue : (uint)entry.Size);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(28), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(30), (ushort)extra.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)(entry.Comment.Length + entry.CommentClaimed));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(42), entry.Zip64Offset ? uint.MaxValue : (uint)(offset + entry.OffsetShift));
        output.Write(header);
        output.Write(name);
        output.Write(extra);
        output.Write(entry.Comment);
    }

    // The values in the order the format gives them: size, packed size, then the header's offset.
    private static byte[] Zip64Extra(ulong[] sizes, ulong? offset)
    {
        ulong[] values = offset is { } at ? [.. sizes, at] : sizes;
        var extra = new byte[4 + (8 * values.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(extra, 0x0001);
        BinaryPrimitives.WriteUInt16LittleEndian(extra.AsSpan(2), (ushort)(8 * values.Length));
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(extra.AsSpan(4 + (8 * i)), values[i]);
        }

        return extra;
    }
}

/// <summary>One entry of a <see cref="RawZip"/>: the true values are computed from the data; each can be overridden.</summary>
public sealed class RawEntry
{
    public RawEntry(string name, byte[] data)
    {
        Name = name;
        NameBytes = Encoding.UTF8.GetBytes(name);
        Data = data;
        Crc = Crc32.HashToUInt32(data);
        Size = (ulong)data.Length;
        Deflate(true);
    }

    public string Name { get; }

    /// <summary>The name as written in both headers; set to write a name in another code than UTF-8.</summary>
    public byte[] NameBytes { get; set; }

    /// <summary>Extra fields about the name (such as a UTF-8 form of it), written in both headers.</summary>
    public byte[] NameExtra { get; set; } = [];

    public byte[] Data { get; }

    /// <summary>The bytes stored for the entry; set to damage them after packing.</summary>
    public byte[] Packed { get; set; } = [];

    public ushort Method { get; set; }

    public ushort Flags { get; set; }

    public uint Crc { get; set; }

    public ulong Size { get; set; }

    public ulong CompressedSize { get; set; }

    public bool Zip64Sizes { get; set; }

    public string? LocalName { get; set; }

    public ushort? LocalFlags { get; set; }

    public ushort? LocalMethod { get; set; }

    public uint? LocalCrc { get; set; }

    public ulong? LocalSize { get; set; }

    public ulong? LocalCompressedSize { get; set; }

    /// <summary>Extra-field bytes the local header claims but that are not there, which moves where its data seems to start.</summary>
    public int LocalExtraClaimed { get; set; }

    /// <summary>Added to the offset of the local header that the central directory gives.</summary>
    public long OffsetShift { get; set; }

    public uint LocalSignature { get; set; } = 0x04034b50;

    /// <summary>The entry's comment in the central directory.</summary>
    public byte[] Comment { get; set; } = [];

    /// <summary>Comment bytes the central directory claims but that are not there.</summary>
    public int CommentClaimed { get; set; }

    /// <summary>Extra fields written in the central directory before the zip64 one, as archivers add timestamps.</summary>
    public byte[] CentralExtraBefore { get; set; } = [];

    /// <summary>Gives the local header's offset in the zip64 field, as archives over 4 GB must.</summary>
    public bool Zip64Offset { get; set; }

    /// <summary>Packs the data deflated or stored, and sets the method and packed size to match.</summary>
    public RawEntry Deflate(bool deflate)
    {
        if (deflate)
        {
            using var memory = new MemoryStream();
            using (var stream = new DeflateStream(memory, CompressionLevel.Optimal, leaveOpen: true))
            {
                stream.Write(Data);
            }

            Packed = memory.ToArray();
            Method = 8;
        }
        else
        {
            Packed = Data;
            Method = 0;
        }

        CompressedSize = (ulong)Packed.Length;
        return this;
    }

    /// <summary>Declares another size in both headers, as a consistent forgery would.</summary>
    public RawEntry Declare(ulong size)
    {
        Size = size;
        return this;
    }
}
