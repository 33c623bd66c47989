using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>
/// The generated mods' texts in every language file: each borrows the texts of a real mod in
/// turn, so lengths and scripts are as real as theirs, and its title carries its number.
/// </summary>
internal sealed class TranslationWriter(string folder, int realCount)
{
    public static readonly string[] ModKeys = ["mod_title", "mod_desc", "versions"];

    private readonly string[] files = Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray()
        : throw new CatalogueException($"there are no translations at {folder}");

    /// <summary>The key of a mod's text; keys count mods from 1.</summary>
    public static string Key(string key, int modIndex) => $"{key}_{modIndex + 1}";

    private JsonObject? english;

    public string EnglishTitle(int modIndex)
    {
        english ??= JsonFiles.Read(files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == "en") ?? files[0]);
        return Title(english, modIndex);
    }

    public void Write(IReadOnlyList<int> modIndexes)
    {
        foreach (var file in files)
        {
            var table = JsonFiles.Read(file);
            foreach (var modIndex in modIndexes)
            {
                table[Key("mod_title", modIndex)] = Title(table, modIndex);
                table[Key("mod_desc", modIndex)] = Borrowed(table, "mod_desc", modIndex);
                table[Key("versions", modIndex)] = Borrowed(table, "versions", modIndex);
            }

            JsonFiles.Write(file, table);
        }
    }

    private string Title(JsonObject table, int modIndex) => $"{Borrowed(table, "mod_title", modIndex)} {modIndex + 1}";

    private string Borrowed(JsonObject table, string key, int modIndex)
    {
        var realKey = Key(key, modIndex % realCount);
        return (string?)table[realKey] ?? throw new CatalogueException($"the translations have no {realKey} to borrow");
    }
}
