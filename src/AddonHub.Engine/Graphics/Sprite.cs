using System.Buffers.Binary;
using AddonHub.Engine.Content;

namespace AddonHub.Engine.Graphics;

/// <summary>A picture of the content. Its pixel size is read from the file header, so layout works headless.</summary>
public sealed class Sprite : IContentAsset
{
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
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        Span<byte> header = stackalloc byte[24];

        // A handle and one read: a catalogue's check at start reads the headers of thousands of pictures.
        using (var handle = File.OpenHandle(path))
        {
            if (RandomAccess.Read(handle, header, fileOffset: 0) < 24)
            {
                return false;
            }
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0;
    }

    public override string ToString() => ContentPath;
}
