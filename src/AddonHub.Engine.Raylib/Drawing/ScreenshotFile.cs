namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>Tells a PNG written to the end from one cut short, as a full disk leaves it.</summary>
internal static class ScreenshotFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // The last chunk of every PNG: no data, the type IEND, and its fixed checksum.
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    public static bool IsWhole(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length < Signature.Length + End.Length)
            {
                return false;
            }

            Span<byte> start = stackalloc byte[8];
            Span<byte> end = stackalloc byte[12];
            file.ReadExactly(start);
            file.Seek(-end.Length, SeekOrigin.End);
            file.ReadExactly(end);
            return start.SequenceEqual(Signature) && end.SequenceEqual(End);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing was written there worth keeping; what cannot be removed stays as it was.
        }
    }
}
