using System.Buffers;

namespace AddonHub.Engine.IO;

/// <summary>
/// The bytes of one transfer, bounded by a limit. Only the transfer's worker writes it; the progress
/// counters may be read from any thread.
/// </summary>
internal sealed class DownloadBuffer
{
    private const int InitialCapacity = 64 * 1024;
    private const int ChunkSize = 80 * 1024;

    private byte[] data = [];
    private long count;
    private long expectedLength = -1;

    public DownloadBuffer(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        MaxBytes = Math.Min(maxBytes, Array.MaxLength);
    }

    public long MaxBytes { get; }

    /// <summary>Bytes received so far.</summary>
    public long Count => Volatile.Read(ref count);

    /// <summary>The announced length of the resource, or -1 while it is unknown.</summary>
    public long ExpectedLength
    {
        get => Volatile.Read(ref expectedLength);
        set => Volatile.Write(ref expectedLength, value);
    }

    /// <summary>Adds received bytes; false (and nothing added) when they would pass the limit.</summary>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        var used = (int)count;
        var needed = (long)used + bytes.Length;
        if (needed > MaxBytes)
        {
            return false;
        }

        if (needed > data.Length)
        {
            Grow(used, needed);
        }

        bytes.CopyTo(data.AsSpan(used));
        Volatile.Write(ref count, needed);
        return true;
    }

    /// <summary>
    /// Reads the source to its end into the buffer; false as soon as it would pass the limit.
    /// <paramref name="received"/> runs after every chunk (a transfer's sign of life).
    /// </summary>
    public async Task<bool> FillFromAsync(Stream source, Action? received, CancellationToken token)
    {
        // Room reserved for a known length is read into directly, with no chunk to copy from.
        while (count < data.Length)
        {
            var read = await source.ReadAsync(data.AsMemory((int)count), token).ConfigureAwait(false);
            if (read == 0)
            {
                return true;
            }

            Volatile.Write(ref count, count + read);
            received?.Invoke();
        }

        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            while (true)
            {
                var read = await source.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return true;
                }

                if (!Append(chunk.AsSpan(0, read)))
                {
                    return false;
                }

                received?.Invoke();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Makes room for a length known to be true (a local file's size), so the bytes land in one
    /// array of exactly that size. A length announced by a server is not trusted this way.
    /// </summary>
    public void Reserve(long length)
    {
        if (length > data.Length && length <= MaxBytes && count == 0)
        {
            // Not zeroed first: the read overwrites it, and only what was read is ever handed on
            // (a file that came up short is copied out by ToArray).
            data = GC.AllocateUninitializedArray<byte>((int)length);
        }
    }

    /// <summary>Drops what was received, for a transfer whose bytes must not be handed on.</summary>
    public void Release()
    {
        data = [];
        Volatile.Write(ref count, 0);
    }

    /// <summary>The received bytes; the buffer itself when it is exactly full, which an honest length makes likely.</summary>
    public byte[] ToArray()
    {
        var used = (int)count;
        return used == data.Length ? data : data.AsSpan(0, used).ToArray();
    }

    private void Grow(int used, long needed)
    {
        // Doubling keeps the copies few; stopping at the announced length means a body that keeps
        // its promise fills the array exactly and needs no final copy.
        var capacity = Math.Max((long)data.Length * 2, InitialCapacity);
        var expected = ExpectedLength;
        if (expected >= needed)
        {
            capacity = Math.Min(capacity, expected);
        }

        capacity = Math.Min(Math.Max(capacity, needed), MaxBytes);
        var grown = new byte[capacity];
        data.AsSpan(0, used).CopyTo(grown);
        data = grown;
    }
}
