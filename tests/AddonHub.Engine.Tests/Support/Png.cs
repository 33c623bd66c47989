/*
 * Builds a complete PNG in memory: the signature, then a header, one compressed data chunk and an
 * end chunk, each framed by Chunk and checked with Crc32. The pixels stay zero, which in RGBA is
 * transparent black.
 */
using System.IO.Compression;

namespace AddonHub.Engine.Tests.Support;

/// <summary>Makes small PNG files for fixtures.</summary>
internal static class Png
{
    public static byte[] Solid(int width, int height)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor at the end of this block writes out its remaining data, so raw
        // may be read only after it.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte, zero for no filter, plus four bytes per pixel: a width of 2 gives 9
            // bytes.
            var row = new byte[1 + (width * 4)];
            for (var y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers kind and data: IEND has length 0
    /// but a four-byte body.
    /// </summary>
    private static void Chunk(Stream stream, string kind, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        stream.Write(length);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(kind).CopyTo(body, 0);
        data.CopyTo(body, 4);
        stream.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        stream.Write(crc);
    }
}
