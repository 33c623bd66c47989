using System.Text.Json;

namespace AddonHub.Engine.Content;

/// <summary>Reads the content's JSON files, refusing what would fail later without naming the file.</summary>
internal sealed class ContentDocuments(string contentRoot)
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public bool Exists(string relativeFile) => File.Exists(Path.Combine(contentRoot, relativeFile));

    /// <summary>Parses a file of the content that holds one JSON object; the caller disposes the document.</summary>
    /// <exception cref="ContentException">The file is missing, unreadable, not JSON, or holds text no string can carry.</exception>
    public JsonDocument Parse(string relativeFile)
    {
        var fullPath = Path.Combine(contentRoot, relativeFile);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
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
            document = JsonDocument.Parse(text, Options);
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

            CheckText(relativeFile, "the file", document.RootElement);
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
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
