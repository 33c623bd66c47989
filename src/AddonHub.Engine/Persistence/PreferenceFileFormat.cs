using System.Text.Json;

namespace AddonHub.Engine.Persistence;

/// <summary>The preference file's contents could not be understood; the reason says where and why.</summary>
internal sealed class PreferenceFormatException : Exception
{
    public PreferenceFormatException()
    {
    }

    public PreferenceFormatException(string message)
        : base(message)
    {
    }

    public PreferenceFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>
/// The preference file: one JSON object whose members are the keys, a JSON number for an integer
/// value and a JSON string for a string value, so a value reads back with the type it was written
/// with. Anything else in the file means it is not one this program wrote whole.
/// </summary>
internal static class PreferenceFileFormat
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // A repeated key would make one of the two values win silently.
        AllowDuplicateProperties = false,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();

            // Sorted so that the same values always give the same bytes.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int number:
                        writer.WriteNumber(key, number);
                        break;
                    case string text:
                        writer.WriteString(key, text);
                        break;
                    default:
                        throw new ArgumentException($"The value of '{key}' is neither an integer nor a string.", nameof(values));
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <exception cref="PreferenceFormatException">The bytes are not a whole preference file.</exception>
    public static Dictionary<string, object> Read(ReadOnlyMemory<byte> bytes)
    {
        // A text editor may have added a byte-order mark; the rest is still ours.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PreferenceFormatException($"the file holds a JSON {Describe(root.ValueKind)}, not an object of keys");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                values[member.Name] = ReadValue(member);
            }

            return values;
        }
        catch (JsonException exception)
        {
            throw new PreferenceFormatException("it is not whole JSON: " + exception.Message, exception);
        }
        catch (InvalidOperationException exception)
        {
            // Raised for text that parses but cannot become a string (a broken UTF-16 escape).
            throw new PreferenceFormatException("it holds unreadable text: " + exception.Message, exception);
        }
    }

    private static object ReadValue(JsonProperty member)
    {
        var value = member.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString()!;
            case JsonValueKind.Number when value.TryGetInt32(out var number):
                return number;
            case JsonValueKind.Number:
                throw new PreferenceFormatException($"the value of '{member.Name}' ({value.GetRawText()}) is not a whole number of the integer range");
            default:
                throw new PreferenceFormatException($"the value of '{member.Name}' is a JSON {Describe(value.ValueKind)}, neither an integer nor a string");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "object",
        JsonValueKind.Number => "number",
        JsonValueKind.String => "string",
        _ => "value",
    };
}
