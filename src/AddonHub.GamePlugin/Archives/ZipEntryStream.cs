/*
 * Presents a fixed range of the archive as a forward-only stream, which ZipReader.OpenEntry
 * returns as it is for stored entries or wraps in a DeflateStream. Each read passes an explicit
 * file offset, so position is the only state that changes and streams over the same handle do not
 * disturb each other. Disposing the stream leaves the handle open, as ZipReader owns it.
 */
using Microsoft.Win32.SafeHandles;

namespace AddonHub.GamePlugin.Archives;

/// <summary>The packed bytes of one entry: a window of the archive file that nothing can read past.</summary>
internal sealed class ZipEntryStream(SafeFileHandle file, long start, long length) : Stream
{
    private long position;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // With length 100 and position 90, a 64-byte buffer is cut to 10 bytes; at position 100
        // nothing is left and 0 marks the end.
        var wanted = (int)Math.Min(buffer.Length, length - position);
        if (wanted <= 0)
        {
            return 0;
        }

        var read = RandomAccess.Read(file, buffer[..wanted], start + position);
        position += read;
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
