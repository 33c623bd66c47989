using System.Text;
using System.Text.Json;

namespace AddonHub.GamePlugin;

/// <summary>
/// Why a mod was not installed, or what went wrong once it was: a key of the app's translations
/// with named arguments, for the person in their own language, and the same in an English
/// sentence for the log. It crosses the bridge as the message of "onError", in <see cref="Encode"/>'s form.
/// </summary>
public sealed class PluginReason
{
    private const string KeyField = "reason";
    private const string ArgumentsField = "args";
    private const string InstalledField = "installed";
    private const string TextField = "text";

    private readonly KeyValuePair<string, string>[] arguments;

    public PluginReason(string key, string english, params (string Name, string Value)[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(english);
        ArgumentNullException.ThrowIfNull(arguments);
        Key = key;
        English = english;
        this.arguments = [.. arguments.Select(a => KeyValuePair.Create(a.Name, a.Value ?? string.Empty))];
    }

    private PluginReason(string key, string english, KeyValuePair<string, string>[] arguments, bool installed)
    {
        Key = key;
        English = english;
        this.arguments = arguments;
        Installed = installed;
    }

    /// <summary>The entry of the app's "Translations" table that tells the reason; its {name} marks take the arguments.</summary>
    public string Key { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Arguments => arguments;

    /// <summary>The reason in English, for the log and for whoever reads the message without the translations.</summary>
    public string English { get; }

    /// <summary>The packs are in the game: only a step after them failed.</summary>
    public bool Installed { get; init; }

    /// <summary>The reason as one line of text: a small JSON object.</summary>
    public string Encode()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(KeyField, Key);
            writer.WriteStartObject(ArgumentsField);
            foreach (var (name, value) in arguments)
            {
                writer.WriteString(name, value);
            }

            writer.WriteEndObject();
            if (Installed)
            {
                writer.WriteBoolean(InstalledField, true);
            }

            writer.WriteString(TextField, English);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a message written by <see cref="Encode"/>; false for any other text, such as a plain sentence.</summary>
    public static bool TryDecode(string? message, out PluginReason reason)
    {
        reason = null!;
        if (string.IsNullOrEmpty(message) || message[0] != '{')
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(message);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(KeyField, out var key) || key.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(key.GetString())
                || !root.TryGetProperty(TextField, out var text) || text.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            var found = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty(ArgumentsField, out var args) && args.ValueKind == JsonValueKind.Object)
            {
                foreach (var argument in args.EnumerateObject())
                {
                    if (argument.Value.ValueKind == JsonValueKind.String)
                    {
                        found.Add(KeyValuePair.Create(argument.Name, argument.Value.GetString()!));
                    }
                }
            }

            var installed = root.TryGetProperty(InstalledField, out var flag) && flag.ValueKind == JsonValueKind.True;
            reason = new PluginReason(key.GetString()!, text.GetString()!, [.. found], installed);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public override string ToString() => English;
}
