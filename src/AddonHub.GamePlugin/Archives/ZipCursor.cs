using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>Reads a region of the archive front to back through one buffer; nothing past the region's end is read.</summary>
internal sealed class ZipCursor(SafeFileHandle file, long start, long end)
{
    // Large enough for the biggest field a record holds (an extra field of 65535 bytes).
    private readonly byte[] buffer = new byte[128 * 1024];
    private long position = start;
    private long bufferStart = start;
    private int bufferLength;

    public bool AtEnd => position >= end;

    /// <summary>The next <paramref name="count"/> bytes; valid until the next call.</summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        if (count > end - position)
        {
            throw new ZipRefusedException("it is damaged (its list of files is cut short)");
        }

        if (position < bufferStart || position + count > bufferStart + bufferLength)
        {
            bufferStart = position;
            bufferLength = (int)Math.Min(buffer.Length, end - position);
            ZipReader.ReadExactly(file, buffer.AsSpan(0, bufferLength), bufferStart);
        }

        var span = buffer.AsSpan((int)(position - bufferStart), count);
        position += count;
        return span;
    }

    public void Skip(int count)
    {
        if (count > end - position)
        {
            throw new ZipRefusedException("it is damaged (its list of files is cut short)");
        }

        position += count;
    }
}
