using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Worlds;

/// <summary>
/// A world's world_behavior_packs.json or world_resource_packs.json: a JSON array of
/// {"pack_id", "version"} objects. What is in it stays as it is; new entries go at its end, and the
/// whole is written in the layout the game itself writes (three-space indents, " : ", short arrays
/// on one line), so a list the game wrote and one we wrote cannot be told apart.
/// </summary>
internal sealed class WorldPackList
{
    public const string BehaviorFile = "world_behavior_packs.json";
    public const string ResourceFile = "world_resource_packs.json";

    /// <summary>Far more than the game writes for hundreds of packs; a larger file is not a pack list.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 };

    private readonly List<string> entries;
    private readonly HashSet<Guid> uuids;

    private WorldPackList(List<string> entries, HashSet<Guid> uuids)
    {
        this.entries = entries;
        this.uuids = uuids;
    }

    public static WorldPackList Empty() => new([], []);

    /// <summary>Reads a list from its bytes; null when they are not JSON (<paramref name="notList"/> false) or not an array (true).</summary>
    public static WorldPackList? TryParse(ReadOnlyMemory<byte> bytes, out bool notList)
    {
        notList = false;
        var start = bytes.Span.StartsWith("\uFEFF"u8) ? 3 : 0;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes[start..], Options);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                notList = true;
                return null;
            }

            var entries = new List<string>();
            var uuids = new HashSet<Guid>();
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                entries.Add(Styled(entry, 1));
                if (JsonText.TryGetProperty(entry, "pack_id", out var id) && Guid.TryParse(id, out var uuid))
                {
                    uuids.Add(uuid);
                }
            }

            return new WorldPackList(entries, uuids);
        }
    }

    public bool Contains(Guid uuid) => uuids.Contains(uuid);

    /// <summary>Adds an entry for the pack at its end; false when the list names the pack already, at whatever version.</summary>
    public bool Add(Guid uuid, PackVersion version)
    {
        if (!uuids.Add(uuid))
        {
            return false;
        }

        entries.Add(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{Indent(1)}{{\n{Indent(2)}\"pack_id\" : \"{uuid:D}\",\n{Indent(2)}\"version\" : [ {version.Major}, {version.Minor}, {version.Patch} ]\n{Indent(1)}}}"));
        return true;
    }

    public byte[] ToBytes()
    {
        var text = entries.Count == 0 ? "[]\n" : "[\n" + string.Join(",\n", entries) + "\n]\n";
        return Encoding.UTF8.GetBytes(text);
    }

    private static string Indent(int depth) => new(' ', depth * 3);

    // Strings and numbers keep their own text, escapes and all; only the spacing around them is the game's.
    private static string Styled(JsonElement element, int depth)
    {
        var builder = new StringBuilder();
        builder.Append(Indent(depth));
        Write(builder, element, depth);
        return builder.ToString();
    }

    private static void Write(StringBuilder builder, JsonElement element, int depth)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var properties = element.EnumerateObject().ToList();
                if (properties.Count == 0)
                {
                    builder.Append("{}");
                    return;
                }

                builder.Append("{\n");
                for (var i = 0; i < properties.Count; i++)
                {
                    builder.Append(Indent(depth + 1)).Append('"').Append(JsonEncodedText.Encode(properties[i].Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString()).Append('"').Append(" : ");
                    Write(builder, properties[i].Value, depth + 1);
                    builder.Append(i < properties.Count - 1 ? ",\n" : "\n");
                }

                builder.Append(Indent(depth)).Append('}');
                return;
            case JsonValueKind.Array:
                var items = element.EnumerateArray().ToList();
                if (items.Count == 0)
                {
                    builder.Append("[]");
                    return;
                }

                if (items.All(item => item.ValueKind is not JsonValueKind.Object and not JsonValueKind.Array))
                {
                    builder.Append("[ ").AppendJoin(", ", items.Select(item => item.GetRawText())).Append(" ]");
                    return;
                }

                builder.Append("[\n");
                for (var i = 0; i < items.Count; i++)
                {
                    builder.Append(Indent(depth + 1));
                    Write(builder, items[i], depth + 1);
                    builder.Append(i < items.Count - 1 ? ",\n" : "\n");
                }

                builder.Append(Indent(depth)).Append(']');
                return;
            default:
                builder.Append(element.GetRawText());
                return;
        }
    }
}
