/*
 * Finds the places in a parsed scene that together describe its mods, reads the shipped names from
 * them, and adds further mods. Find walks the object tree, checks that mods and screens pair up,
 * and hands the arrays it found to the private constructor. Those arrays are live parts of the
 * caller's scene, so Add changes that scene in place and saving it is left to the caller. Add uses
 * the first description screen as the pattern for each new one.
 */
using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>
/// The catalogue in the main scene: the app's list of mods, the navigation's list of description
/// screens, and the description screen instances themselves. New mods are added after the last of each.
/// </summary>
internal sealed class SceneCatalogue
{
    private readonly JsonArray descriptions;
    private readonly JsonArray screenPaths;
    private readonly JsonArray screenSiblings;
    private readonly JsonNode firstScreen;
    private readonly string firstScreenPath;
    private readonly string firstFolder;

    private SceneCatalogue(JsonArray descriptions, JsonArray screenPaths, JsonArray screenSiblings, JsonNode firstScreen, string firstScreenPath)
    {
        this.descriptions = descriptions;
        this.screenPaths = screenPaths;
        this.screenSiblings = screenSiblings;
        this.firstScreen = firstScreen;
        this.firstScreenPath = firstScreenPath;
        // RealNames reads the descriptions field, so this has to come after that field is set.
        firstFolder = RealNames()[0];
    }

    public static SceneCatalogue Find(JsonObject scene)
    {
        var components = AllObjects(scene["objects"]).SelectMany(o => o["components"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var descriptions = components.FirstOrDefault(c => (string?)c["type"] == "AppCore")?["modDescriptions"] as JsonArray
            ?? throw new CatalogueException("the scene has no AppCore with modDescriptions");
        var screens = components.FirstOrDefault(c => (string?)c["type"] == "WindowsManager")?["appDescriptionScreens"] as JsonArray
            ?? throw new CatalogueException("the scene has no WindowsManager with appDescriptionScreens");
        // With at least one mod and equal counts, the first screen and first name used below
        // exist.
        if (descriptions.Count == 0 || screens.Count != descriptions.Count)
        {
            throw new CatalogueException("the scene's mods and description screens do not pair up one to one");
        }

        var firstPath = (string?)screens[0] ?? throw new CatalogueException("the first description screen is not a path");
        // Keeps what follows the last slash. A path without a slash gives -1 + 1 = 0, so the whole
        // path is the name.
        var firstName = firstPath[(firstPath.LastIndexOf('/') + 1)..];
        // The array itself is kept, not just the object, because Add inserts new screens into it.
        // AllArrays yields outer arrays first, so an outer object of that name wins over a nested
        // one.
        var siblings = AllArrays(scene["objects"]).FirstOrDefault(a => a.OfType<JsonObject>().Any(o => (string?)o["name"] == firstName))
            ?? throw new CatalogueException($"the scene has no object named {firstName}");
        var first = siblings.OfType<JsonObject>().First(o => (string?)o["name"] == firstName);
        return new SceneCatalogue(descriptions, screens, siblings, first, firstPath);
    }

    /// <summary>The real mods' names: their archives' names without the extension, as their picture folders are named.</summary>
    public IReadOnlyList<string> RealNames() => RealFileNames().Select(Path.GetFileNameWithoutExtension).ToList()!;

    /// <summary>
    /// Read from the live array on each call, so names added by Add are included afterwards.
    /// Positions match those of RealSaveNames.
    /// </summary>
    public IReadOnlyList<string> RealFileNames() =>
        descriptions.OfType<JsonObject>().Select(d => (string?)d["fileName"] ?? throw new CatalogueException("a mod has no fileName")).ToList();

    public IReadOnlyList<string> RealSaveNames() =>
        descriptions.OfType<JsonObject>().Select(d => (string?)d["saveName"] ?? throw new CatalogueException("a mod has no saveName")).ToList();

    /// <summary>
    /// Mods, paths and screens pair up by position, so one call extends all three. Calls in rising
    /// modIndex order keep them aligned.
    /// </summary>
    public void Add(int modIndex, string name, string saveName)
    {
        descriptions.Add(new JsonObject { ["fileName"] = name + ".mcpack", ["saveName"] = saveName });
        var screenName = ScreenName(modIndex);
        screenPaths.Add(firstScreenPath[..(firstScreenPath.LastIndexOf('/') + 1)] + screenName);
        var screen = JsonFiles.Retarget(firstScreen, firstFolder, modIndex, name);
        screen["name"] = screenName;
        // Looked up anew on each call. The first screen is in this array and matches its own
        // prefab, so there is a last match to insert after.
        var last = screenSiblings.IndexOf(screenSiblings.OfType<JsonObject>().Last(o => (string?)o["prefab"] == (string?)firstScreen["prefab"]));
        screenSiblings.Insert(last + 1, screen);
    }

    /// <summary>
    /// A first name ending in 0 has that digit replaced: Screen0 with index 12 gives Screen12.
    /// Another ending gets the index appended: Screen gives Screen_12.
    /// </summary>
    private string ScreenName(int modIndex)
    {
        var first = (string)firstScreen["name"]!;
        return first.EndsWith('0') ? first[..^1] + modIndex : first + "_" + modIndex;
    }

    /// <summary>
    /// Depth first, each parent before its children. An object without children yields an empty
    /// sequence, which ends the recursion.
    /// </summary>
    private static IEnumerable<JsonObject> AllObjects(JsonNode? node) =>
        node is JsonArray array
            ? array.OfType<JsonObject>().SelectMany(o => AllObjects(o["children"]).Prepend(o))
            : [];

    private static IEnumerable<JsonArray> AllArrays(JsonNode? node) =>
        node is JsonArray array
            ? array.OfType<JsonObject>().SelectMany(o => AllArrays(o["children"])).Prepend(array)
            : [];
}
