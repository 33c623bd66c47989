using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using AddonHub.Engine.IO;

namespace AddonHub.Engine.Content;

/// <summary>Reads the content's JSON files, refusing what would fail later without naming the file.</summary>
internal sealed class ContentDocuments(string contentRoot)
{
    /// <summary>Far above the largest scene; a bound, so a file that is not content cannot fill memory.</summary>
    public const long MaximumBytes = 16L << 20;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Files being read and parsed on workers ahead of their use, each with the file's state when it was read.
    private readonly Dictionary<string, Task<(FileStamp Stamp, JsonDocument Document)>> ahead = new(StringComparer.Ordinal);

    public bool Exists(string relativeFile) => File.Exists(Path.Combine(contentRoot, relativeFile));

    /// <summary>Starts reading and parsing a file on a worker; <see cref="Parse"/> then takes the result, unless the file has changed since.</summary>
    public void ParseAhead(string relativeFile)
    {
        if (ahead.ContainsKey(relativeFile))
        {
            return;
        }

        var fullPath = Path.Combine(contentRoot, relativeFile);
        ahead[relativeFile] = Task.Run(() => (FileStamp.Of(fullPath), ParseNow(relativeFile)));
    }

    /// <summary>Parses a file of the content that holds one JSON object; the caller disposes the document.</summary>
    /// <exception cref="ContentException">The file is missing, unreadable, not JSON, or holds text no string can carry.</exception>
    public JsonDocument Parse(string relativeFile)
    {
        if (!ahead.Remove(relativeFile, out var early))
        {
            return ParseNow(relativeFile);
        }

        // A fault found ahead is found again here, where it is reported; a file changed since is read again.
        try
        {
            var (stamp, document) = early.GetAwaiter().GetResult();
            if (stamp == FileStamp.Of(Path.Combine(contentRoot, relativeFile)))
            {
                return document;
            }

            document.Dispose();
        }
        catch (ContentException)
        {
        }

        return ParseNow(relativeFile);
    }

    private JsonDocument ParseNow(string relativeFile)
    {
        var fullPath = Path.Combine(contentRoot, relativeFile);
        ReadOnlyMemory<byte> utf8;
        try
        {
            utf8 = ReadUtf8(fullPath);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(relativeFile, string.Empty, "the file does not exist");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, string.Empty, "the file cannot be read: " + exception.Message);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, Options);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line ? $"line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}" : "the file";
            throw new ContentException(relativeFile, where, "broken JSON: " + FirstSentence(exception.Message));
        }

        try
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(relativeFile, "the file", "the file must hold a JSON object");
            }

            // Only an escape can make such a text: valid UTF-8 holds whole characters.
            if (MayHoldLoneSurrogate(utf8.Span))
            {
                CheckText(relativeFile, "the file", document.RootElement);
            }

            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    public static void ExpectKeys(string file, string place, JsonElement element, ContentKeys allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property))
            {
                throw new ContentException(file, place, $"unknown key '{property.Name}' (expected: {string.Join(", ", allowed.Names)})");
            }
        }
    }

    public static void ExpectKeys(string file, string place, JsonElement element, HashSet<string> allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw new ContentException(file, place, $"unknown key '{property.Name}' (expected: {string.Join(", ", allowed)})");
            }
        }
    }

    // The file's bytes as the parser reads them. A file that is not plain UTF-8 (another encoding
    // named by its byte order mark, or broken bytes) is decoded as text first, as a text reader
    // does, so it reads as it always did; that is the slow way, and content files never need it.
    private static ReadOnlyMemory<byte> ReadUtf8(string fullPath)
    {
        var bytes = OutsideFile.ReadAllBytes(fullPath, MaximumBytes);
        ReadOnlyMemory<byte> content = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(3) : bytes;
        if (Utf8.IsValid(content.Span))
        {
            return content;
        }

        // Other byte order marks are no valid UTF-8 either.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Encoding.UTF8.GetBytes(reader.ReadToEnd());
    }

    private static bool MayHoldLoneSurrogate(ReadOnlySpan<byte> utf8)
    {
        for (var at = utf8.IndexOf("\\u"u8); at >= 0 && at + 3 < utf8.Length; at = NextEscape(utf8, at))
        {
            if (utf8[at + 2] is (byte)'d' or (byte)'D' && utf8[at + 3] is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F'))
            {
                return true;
            }
        }

        return false;
    }

    private static int NextEscape(ReadOnlySpan<byte> utf8, int at)
    {
        var next = utf8[(at + 2)..].IndexOf("\\u"u8);
        return next < 0 ? -1 : at + 2 + next;
    }

    // A "\ud800" escape is valid JSON but no .NET string can hold it: reading it throws wherever
    // it is first touched. Checked once here, so the fault names the file and the place.
    private static void CheckText(string file, string place, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var index = 0;
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(file, $"{place}, key {index + 1}", BrokenText);
                    }

                    CheckText(file, place == "the file" ? name : $"{place}.{name}", property.Value);
                    index++;
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckText(file, $"{place}[{i++}]", item);
                }

                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentException(file, place, BrokenText);
                }

                break;
        }
    }

    private const string BrokenText = "the text holds half of a UTF-16 surrogate pair (a lone \\ud800-\\udfff escape), which is no character";

    private static string FirstSentence(string message)
    {
        foreach (var marker in (string[])[" LineNumber:", " Path:"])
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd();
    }
}

/// <summary>What tells whether a file was changed between two looks at it.</summary>
internal readonly record struct FileStamp(DateTime LastWriteUtc, long Length)
{
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(info.LastWriteTimeUtc, info.Length) : default;
    }
}
