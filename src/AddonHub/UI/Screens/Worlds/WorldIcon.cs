using System.Buffers.Binary;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.IO;

namespace AddonHub.UI.Screens.Worlds;

/// <summary>
/// A world's world_icon.jpeg as a picture to draw. The world is the person's, maybe downloaded:
/// its size is read from the JPEG header first, and a file that is not a JPEG or claims more
/// pixels than a picture may have is not drawn at all.
/// </summary>
public static class WorldIcon
{
    private const int MaxSide = 4096;
    private const int HeaderBytes = 64 * 1024;

    /// <summary>The picture at <paramref name="path"/>, or null when it cannot be drawn.</summary>
    public static Sprite? Load(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            var start = new byte[HeaderBytes];
            var read = OutsideFile.ReadStart(path, start);
            return TryReadJpegSize(start.AsSpan(0, read), out var width, out var height) && width <= MaxSide && height <= MaxSide
                ? new Sprite("world_icon.jpeg", path, width, height)
                : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads the size from the first frame header (SOF0–SOF15 but DHT, JPG and DAC) of a JPEG's start.</summary>
    public static bool TryReadJpegSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (file.Length < 4 || file[0] != 0xFF || file[1] != 0xD8)
        {
            return false;
        }

        var at = 2;
        while (at + 4 <= file.Length)
        {
            if (file[at] != 0xFF)
            {
                return false;
            }

            var marker = file[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (at + 9 > file.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 7)..]);
                return width > 0 && height > 0;
            }

            if (length < 2)
            {
                return false;
            }

            at += 2 + length;
        }

        return false;
    }
}
