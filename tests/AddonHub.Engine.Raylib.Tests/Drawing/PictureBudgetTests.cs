/*
 * Gives a scene an image whose file is only a PNG header claiming 30000 × 30000 pixels, and checks
 * the log after a few frames. The claim alone, 900 million pixels, must be enough to refuse the
 * picture.
 */
using System.Buffers.Binary;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>A picture is not decoded when its header claims more pixels than a picture may have.</summary>
[Collection("Window")]
public sealed class PictureBudgetTests
{
    [SkippableFact]
    public void A_picture_whose_header_claims_too_many_pixels_is_not_decoded_and_warned_of_once_by_name()
    {
        using var world = new WindowWorld();
        var path = Path.Combine(world.ContentPath, "huge.png");
        File.WriteAllBytes(path, HeaderOnly(30000, 30000));
        var image = WindowWorld.Box(world.Canvas, "Huge", new(100, 100), new(400, 400), Color.White).GetComponent<Image>()!;
        // The content path differs from the file's real path, so the exact message below also
        // proves which of the two is reported.
        image.Sprite = new Sprite("images/huge.png", path, 30000, 30000);

        world.Begin();
        // More than one frame, so that a warning repeated on each draw would make Assert.Single
        // fail.
        world.Frames(3);

        var warning = Assert.Single(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("huge.png", StringComparison.Ordinal));
        Assert.Equal(
            $"The picture images/huge.png is 30000 × 30000 pixels, more than the {TextureCache.MaximumPixels / 1_000_000} million pixels a picture may have; it is not drawn.",
            warning.Message);
    }

    // A PNG signature and its IHDR chunk, and nothing to decode after them.
    private static byte[] HeaderOnly(int width, int height)
    {
        // 33 bytes: 8 of signature, 4 of chunk length, 4 of chunk type, 13 of IHDR data and 4 of
        // checksum. PNG stores its integers big-endian, and bytes not set below stay zero.
        var bytes = new byte[33];
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
