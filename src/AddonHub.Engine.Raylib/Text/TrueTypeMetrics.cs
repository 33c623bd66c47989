using System.Buffers.Binary;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// The horizontal metrics of a TrueType or OpenType font, read from its own tables. Text is laid
/// out with these exact advances at any size, so a measurement made in reference units and a
/// drawing made in pixels agree; the rasterised atlases only supply the glyph pictures.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> glyphOfCodepoint;
    private readonly ushort[] advanceOfGlyph;

    private TrueTypeMetrics(int ascent, int descent, Dictionary<int, ushort> glyphOfCodepoint, ushort[] advanceOfGlyph)
    {
        Ascent = ascent;
        Descent = descent;
        this.glyphOfCodepoint = glyphOfCodepoint;
        this.advanceOfGlyph = advanceOfGlyph;
    }

    /// <summary>The ascender in font units (above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>The descender in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    /// <summary>
    /// Font units per pixel of font size: the rasteriser maps ascender minus descender to the
    /// requested pixel height, and so does everything here.
    /// </summary>
    public int UnitsPerLine => Math.Max(1, Ascent - Descent);

    public bool Covers(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out var glyph) && glyph != 0;

    /// <summary>The advance of a codepoint in font units; zero for one the font lacks.</summary>
    public int Advance(int codepoint)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var glyph) || advanceOfGlyph.Length == 0)
        {
            return 0;
        }

        return advanceOfGlyph[Math.Min(glyph, advanceOfGlyph.Length - 1)];
    }

    /// <summary>Reads the metrics of a font file; null when it is no font this reader understands.</summary>
    public static TrueTypeMetrics? TryRead(ReadOnlySpan<byte> data)
    {
        try
        {
            return Read(data);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or OverflowException)
        {
            // A truncated or damaged table points past the end of the data.
            return null;
        }
    }

    private static TrueTypeMetrics? Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return null;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (0x00010000 or 'true') and CFF outlines ('OTTO'); a collection
        // ('ttcf') is not opened by the rasteriser at offset zero, so it is refused here too.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + (16 * i), 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            return null;
        }

        var ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + (4 * i))..]);
        }

        var map = ReadCharacterMap(data, cmap);
        return map is null ? null : new TrueTypeMetrics(ascent, descent, map, advances);
    }

    private static Dictionary<int, ushort>? ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = data.Slice(cmap + 4 + (8 * i), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // The same choice as the rasteriser: a Unicode map, the last one listed winning.
            if ((platform == 3 && encoding is 1 or 10) || platform == 0)
            {
                chosen = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            }
        }

        if (chosen < 0)
        {
            return null;
        }

        var map = new Dictionary<int, ushort>();
        switch (BinaryPrimitives.ReadUInt16BigEndian(data[chosen..]))
        {
            case 4:
                ReadFormat4(data[chosen..], map);
                break;
            case 12:
                ReadFormat12(data[chosen..], map);
                break;
            default:
                return null;
        }

        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, Dictionary<int, ushort> map)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = table[14..];
        var starts = ends[((2 * segments) + 2)..];
        var deltas = starts[(2 * segments)..];
        var rangeOffsets = deltas[(2 * segments)..];
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(2 * s)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                ushort glyph;
                if (rangeOffset == 0)
                {
                    glyph = (ushort)(c + delta);
                }
                else
                {
                    // The offset counts from the range-offset entry itself into the glyph array.
                    var at = (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    if (glyph != 0)
                    {
                        glyph = (ushort)(glyph + delta);
                    }
                }

                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, Dictionary<int, ushort> map)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = table.Slice(16 + (12 * g), 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var first = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Only the planes the program draws matter; a huge range in a damaged file must not
            // fill memory.
            for (var c = start; c <= end && c <= 0x1FFFF; c++)
            {
                var glyph = first + (c - start);
                if (glyph is > 0 and <= ushort.MaxValue)
                {
                    map[(int)c] = (ushort)glyph;
                }
            }
        }
    }
}
