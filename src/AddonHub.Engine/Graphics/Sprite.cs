using System.Buffers.Binary;
using AddonHub.Engine.Content;
using AddonHub.Engine.IO;

namespace AddonHub.Engine.Graphics;

/// <summary>A picture of the content. Its pixel size is read from the file header, so layout works headless.</summary>
public sealed class Sprite : IContentAsset
{
    /// <summary>
    /// The most pixels a picture may have, wherever it comes from: 4096 × 4096, 64 MB decoded, four
    /// times the largest screenshot the content could want on the largest window.
    /// </summary>
    public const long MaximumPixels = 4096L * 4096;

    public Sprite(string contentPath, string fullPath, int width, int height)
    {
        ContentPath = contentPath;
        FullPath = fullPath;
        Width = width;
        Height = height;
    }

    public string ContentPath { get; }

    public string FullPath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture's rectangle in pixels.</summary>
    public SceneGraph.Rect Rect => new(0, 0, Width, Height);

    /// <summary>Reads a PNG's size from its header; fails for anything that is not a PNG.</summary>
    /// <exception cref="IOException">The file cannot be read, or is not a regular file (<see cref="FileRefusedException"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        // A handle and one read: a catalogue's check at start reads the headers of thousands of pictures.
        var read = OutsideFile.ReadStart(path, header);
        return TryReadPngSize(header[..read], out width, out height);
    }

    /// <summary>Reads a PNG's size from the start of its bytes; fails for anything that is not a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (file.Length < HeaderBytes)
        {
            return false;
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file[..8].SequenceEqual(signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4));
        return width > 0 && height > 0;
    }

    // The signature, then the first chunk's length and type, and the width and height it opens with.
    private const int HeaderBytes = 24;

    public override string ToString() => ContentPath;
}
