/*
 * Finds the array in the mod list prefab that holds the first mod's entry and appends retargeted
 * copies of that entry to it. Find must succeed before Add can be used, and Add changes the
 * prefab's own tree, so the caller writes that tree out once all entries are added.
 */
using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>The mod list's entries, one prefab instance per mod; new ones are copies of the first, added after the last.</summary>
internal sealed class ModListEntries(JsonArray siblings, JsonObject first, string firstFolder)
{
    public static ModListEntries Find(JsonObject listPrefab, string firstFolder)
    {
        var siblings = Arrays(listPrefab["root"]).FirstOrDefault(a => a.OfType<JsonObject>().Any(IsFirstEntry))
            ?? throw new CatalogueException("the mod list has no entry for the first mod (a ModSelectScrollViewItem with modId 0)");
        return new ModListEntries(siblings, siblings.OfType<JsonObject>().First(IsFirstEntry), firstFolder);
    }

    public void Add(int modIndex, string name)
    {
        var entry = JsonFiles.Retarget(first, firstFolder, modIndex, name);
        var firstName = (string)first["name"]!;
        // A name ending in 0 has that digit replaced, so Item0 becomes Item12 for index 12; a
        // plain Item becomes Item_12.
        entry["name"] = firstName.EndsWith('0') ? firstName[..^1] + modIndex : firstName + "_" + modIndex;
        siblings.Add(entry);
    }

    /// <summary>
    /// The component name and the modId of 0 must stand in the same override, not merely somewhere
    /// in the node.
    /// </summary>
    private static bool IsFirstEntry(JsonObject node) =>
        node["prefab"] is not null
        && (node["overrides"] as JsonArray ?? []).OfType<JsonObject>().Any(o =>
            (string?)o["component"] == "ModSelectScrollViewItem" && o["set"]?["modId"] is JsonValue id && id.GetValue<int>() == 0);

    /// <summary>
    /// Yields a node's own children array before those nested deeper; a node without children
    /// yields nothing.
    /// </summary>
    private static IEnumerable<JsonArray> Arrays(JsonNode? node) =>
        node is JsonObject obj && obj["children"] is JsonArray children
            ? children.OfType<JsonObject>().SelectMany(Arrays).Prepend(children)
            : [];
}
