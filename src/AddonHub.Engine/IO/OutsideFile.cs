using System.Globalization;
using System.Text;

namespace AddonHub.Engine.IO;

/// <summary>
/// The one way files from outside the program are read: content documents, translations,
/// preferences, fonts, pictures, scenarios. Only a regular file is opened (a pipe would hold the
/// start up for ever, a device such as /dev/zero never ends), and no more than the reader's bound
/// is read, whatever the file claims its size is.
/// </summary>
public static class OutsideFile
{
    /// <summary>The whole file.</summary>
    /// <exception cref="FileRefusedException">It is not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Check(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        // One byte past the bound tells a file that is too large from one that is just that size.
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                throw new FileRefusedException($"it is larger than {Size(maxBytes)}, far more than such a file needs");
            }
        }

        return buffer.ToArray();
    }

    /// <summary>The whole file as text: UTF-8 unless a byte order mark names another encoding.</summary>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the start of a regular file, such as a header, with one read; returns how many bytes it read.</summary>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static int ReadStart(string path, Span<byte> start)
    {
        Check(path);
        using var handle = File.OpenHandle(path);
        return RandomAccess.Read(handle, start, fileOffset: 0);
    }

    private static void Check(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = FileTypes.Of(path);
        switch (kind)
        {
            case FileKind.RegularFile:
                return;
            case FileKind.Missing:
                // The system's own error, so a caller can tell a missing file from a refused one.
                throw new FileNotFoundException("it does not exist", path);
            default:
                throw new FileRefusedException($"it is {FileTypes.Describe(kind)}, not a regular file");
        }
    }

    /// <summary>A bound in words, such as "16 MB".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB")
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
}
