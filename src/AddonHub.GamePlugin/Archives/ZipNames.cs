using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using System.Text.Unicode;

namespace AddonHub.GamePlugin.Archives;

/// <summary>
/// Reads an entry's name as archivers write it. A name flagged as UTF-8 is UTF-8; so is an
/// unflagged one that is valid UTF-8, as most archivers write UTF-8 without the flag. Any other
/// unflagged name is in code page 437, the format's own, unless an Info-ZIP extra field gives its
/// UTF-8 form for exactly these bytes.
/// </summary>
internal static class ZipNames
{
    private const int Utf8Flag = 0x0800;
    private const ushort UnicodePathExtra = 0x7075;

    // The upper half of code page 437; the lower half is ASCII. A table of our own costs 256 bytes,
    // where the runtime's code-page provider carries the tables of every code page into the program.
    private const string UpperHalf =
        "ÇüéâäàåçêëèïîìÄÅÉæÆôöòûùÿÖÜ¢£¥₧ƒáíóúñÑªº¿⌐¬½¼¡«»░▒▓│┤╡╢╖╕╣║╗╝╜╛┐"
        + "└┴┬├─┼╞╟╚╔╩╦╠═╬╧╨╤╥╙╘╒╓╫╪┘┌█▄▌▐▀αßΓπΣσµτΦΘΩδ∞φε∩≡±≥≤⌠⌡÷≈°∙·√ⁿ²■\u00A0";

    public static string Decode(ReadOnlySpan<byte> name, int flags, ReadOnlySpan<byte> extra)
    {
        if ((flags & Utf8Flag) != 0 || Utf8.IsValid(name))
        {
            return Encoding.UTF8.GetString(name);
        }

        return UnicodePath(name, extra) ?? CodePage437(name);
    }

    internal static string CodePage437(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            chars[i] = bytes[i] < 0x80 ? (char)bytes[i] : UpperHalf[bytes[i] - 0x80];
        }

        return new string(chars);
    }

    // The field holds a version (1), the checksum of the name it stands for, and that name in UTF-8;
    // a name changed by a tool that did not know the field no longer matches the checksum.
    private static string? UnicodePath(ReadOnlySpan<byte> name, ReadOnlySpan<byte> extra)
    {
        while (extra.Length >= 4)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            var length = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            if (length > extra.Length - 4)
            {
                return null;
            }

            var field = extra.Slice(4, length);
            extra = extra[(4 + length)..];
            if (id == UnicodePathExtra && field.Length > 5 && field[0] == 1
                && BinaryPrimitives.ReadUInt32LittleEndian(field[1..]) == Crc32.HashToUInt32(name)
                && Utf8.IsValid(field[5..]))
            {
                return Encoding.UTF8.GetString(field[5..]);
            }
        }

        return null;
    }
}
