/*
 * Reads and writes the generator's JSON files and turns one mod's prefab instance into another's.
 * Retarget clones the instance, then Rewrite walks the clone recursively through objects and
 * arrays, passing each string to RewriteText. Property names, numbers other than modId, and
 * strings that match neither the picture prefix nor a text key stay as they were.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>Content JSON read as the program reads it (comments and trailing commas allowed) and written indented.</summary>
internal static class JsonFiles
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// An array, a single value or a bare null at the root gives the CatalogueException; malformed
    /// JSON throws the parser's own exception.
    /// </summary>
    public static JsonObject Read(string path) =>
        JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) as JsonObject
            ?? throw new CatalogueException($"{path} does not hold a JSON object");

    public static void Write(string path, JsonNode node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(WriteOptions));
    }

    /// <summary>
    /// A copy of a prefab instance made for another mod: its <c>modId</c> fields take the mod's
    /// index, the text keys of the first mod (<c>mod_title_1</c>…) the mod's own, and paths into
    /// the first mod's picture folder point into the mod's folder instead.
    /// </summary>
    public static JsonNode Retarget(JsonNode instance, string fromFolder, int modIndex, string toFolder)
    {
        // The clone leaves the template unchanged for the next mod and has no parent, which a node
        // must not have when it is added to another array.
        var copy = instance.DeepClone();
        Rewrite(copy, $"images/mods/{fromFolder}/", $"images/mods/{toFolder}/", modIndex);
        return copy;
    }

    private static void Rewrite(JsonNode node, string fromPrefix, string toPrefix, int modIndex)
    {
        switch (node)
        {
            case JsonObject obj:
                // Loops over a snapshot, because assigning to a property while enumerating the
                // live object would invalidate the enumeration.
                foreach (var (name, value) in obj.ToArray())
                {
                    if (name == "modId")
                    {
                        // Set at any depth and whatever the old value was; nothing beneath it is
                        // visited.
                        obj[name] = modIndex;
                    }
                    else if (value is JsonValue text && text.TryGetValue<string>(out var s))
                    {
                        obj[name] = RewriteText(s, fromPrefix, toPrefix, modIndex);
                    }
                    else if (value is not null)
                    {
                        Rewrite(value, fromPrefix, toPrefix, modIndex);
                    }
                }

                break;
            case JsonArray array:
                // Goes by index because elements are replaced in place; null elements are skipped.
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is JsonValue text && text.TryGetValue<string>(out var s))
                    {
                        array[i] = RewriteText(s, fromPrefix, toPrefix, modIndex);
                    }
                    else if (array[i] is { } item)
                    {
                        Rewrite(item, fromPrefix, toPrefix, modIndex);
                    }
                }

                break;
        }
    }

    private static string RewriteText(string text, string fromPrefix, string toPrefix, int modIndex)
    {
        // From castle to generated-0013, images/mods/castle/icon.png becomes
        // images/mods/generated-0013/icon.png. The prefix ends in a slash, so a folder named
        // castle2 is left alone.
        if (text.StartsWith(fromPrefix, StringComparison.Ordinal))
        {
            return toPrefix + text[fromPrefix.Length..];
        }

        foreach (var key in TranslationWriter.ModKeys)
        {
            // The whole string must equal the first mod's key, so mod_title_10 is not taken for
            // mod_title_1 with a 0 after it.
            if (text == TranslationWriter.Key(key, 0))
            {
                return TranslationWriter.Key(key, modIndex);
            }
        }

        return text;
    }
}
