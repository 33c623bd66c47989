using System.Buffers.Binary;
using System.Text;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>
/// What a later start sends the running program: the full paths of the files it was given, as a
/// count and length-prefixed UTF-8 strings after a short tag. No files at all asks only for the
/// window to come to the front. Anything past the bounds, or not quite this shape, is refused
/// whole: the receiver never acts on part of a message.
/// </summary>
internal static class HandOverMessage
{
    public const int MaxFiles = 1000;

    public const int MaxPathBytes = 4096;

    /// <summary>The whole message, tag and lengths included.</summary>
    public const int MaxMessageBytes = 1 << 20;

    /// <summary>The running program took the files (and came to the front).</summary>
    public const byte Taken = 1;

    /// <summary>The message was not one the running program accepts; nothing was done with it.</summary>
    public const byte Refused = 2;

    private static readonly byte[] Tag = "AHO1"u8.ToArray();

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The message for these full paths; none, with the reason, for too many paths, one too long or one that is not a full path.</summary>
    public static byte[]? TryWrite(IReadOnlyList<string> paths, out string problem)
    {
        ArgumentNullException.ThrowIfNull(paths);
        problem = string.Empty;
        if (paths.Count > MaxFiles)
        {
            problem = $"at most {MaxFiles} files can be handed over at once, and {paths.Count} were given";
            return null;
        }

        using var buffer = new MemoryStream();
        buffer.Write(Tag);
        WriteLength(buffer, paths.Count);
        foreach (var path in paths)
        {
            if (Problem(path) is { } wrong)
            {
                problem = wrong;
                return null;
            }

            var bytes = Strict.GetBytes(path);
            WriteLength(buffer, bytes.Length);
            buffer.Write(bytes);
        }

        if (buffer.Length > MaxMessageBytes)
        {
            problem = "the paths are too long to hand over together";
            return null;
        }

        return buffer.ToArray();
    }

    /// <summary>Reads one message; null, with the reason, when it is not one to act on.</summary>
    /// <exception cref="IOException">The connection broke.</exception>
    /// <exception cref="OperationCanceledException">The sender took too long.</exception>
    public static async Task<(IReadOnlyList<string>? Paths, string? Problem)> ReadAsync(Stream stream, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var head = new byte[Tag.Length + 4];
        if (!await Fill(stream, head, cancel).ConfigureAwait(false) || !head.AsSpan(0, Tag.Length).SequenceEqual(Tag))
        {
            return (null, "it does not begin as a hand-over does");
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Tag.Length));
        if (count is < 0 or > MaxFiles)
        {
            return (null, $"it names {count} files, and at most {MaxFiles} are taken");
        }

        var total = head.Length;
        var paths = new List<string>(count);
        var length = new byte[4];
        for (var i = 0; i < count; i++)
        {
            if (!await Fill(stream, length, cancel).ConfigureAwait(false))
            {
                return (null, "it ends before its last path");
            }

            var size = BinaryPrimitives.ReadInt32LittleEndian(length);
            total += length.Length + Math.Max(size, 0);
            if (size is < 1 or > MaxPathBytes || total > MaxMessageBytes)
            {
                return (null, "one of its paths is empty or too long");
            }

            var bytes = new byte[size];
            if (!await Fill(stream, bytes, cancel).ConfigureAwait(false))
            {
                return (null, "it ends before its last path");
            }

            string path;
            try
            {
                path = Strict.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                return (null, "one of its paths is not text");
            }

            if (Problem(path) is { } problem)
            {
                return (null, problem);
            }

            paths.Add(path);
        }

        return (paths, null);
    }

    private static string? Problem(string path)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return "a path is empty or holds a NUL character";
        }

        if (!Path.IsPathFullyQualified(path))
        {
            return $"the path {ShownValue.Of(path)} is not a full path";
        }

        return Strict.GetByteCount(path) > MaxPathBytes ? "a path is too long" : null;
    }

    private static void WriteLength(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    // False when the stream ended first.
    private static async Task<bool> Fill(Stream stream, byte[] buffer, CancellationToken cancel)
    {
        var read = await stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
        return read == buffer.Length;
    }
}
