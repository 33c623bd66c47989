namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>Worlds written into a game's minecraftWorlds as the game leaves them, and packs with manifests of the shapes worlds care about.</summary>
public static class GameWorldFiles
{
    /// <summary>A pack list as the game writes it: three-space indents, " : ", the version on one line, and a newline at the end.</summary>
    public static string List(params (Guid Uuid, string Version)[] packs) => packs.Length == 0
        ? "[]\n"
        : "[\n" + string.Join(",\n", packs.Select(p => $"   {{\n      \"pack_id\" : \"{p.Uuid}\",\n      \"version\" : [ {p.Version} ]\n   }}")) + "\n]\n";

    /// <summary>Writes a world folder with level.dat, levelname.txt and the given extra files; returns the folder.</summary>
    public static string Write(string gameFolder, string folderName, string? levelName, Dictionary<string, string>? files = null)
    {
        var folder = Path.Combine(gameFolder, "minecraftWorlds", folderName);
        Directory.CreateDirectory(Path.Combine(folder, "db"));
        File.WriteAllBytes(Path.Combine(folder, "level.dat"), [10, 0, 0, 0, 0x0A]);
        if (levelName is not null)
        {
            File.WriteAllText(Path.Combine(folder, "levelname.txt"), levelName);
        }

        foreach (var (name, text) in files ?? [])
        {
            File.WriteAllText(Path.Combine(folder, name), text);
        }

        return folder;
    }

    /// <summary>A pack folder whose manifest has a module of <paramref name="module"/>, depends on <paramref name="dependsOn"/>, and on the game's script module when <paramref name="scripts"/>.</summary>
    public static string Pack(string folder, string name, Guid uuid, string module = "data", string version = "[1, 0, 0]", bool scripts = false, params Guid[] dependsOn)
    {
        var dependencies = dependsOn.Select(d => $$"""{ "uuid": "{{d}}", "version": [1, 0, 0] }""").ToList();
        if (scripts)
        {
            dependencies.Add("""{ "module_name": "@minecraft/server", "version": "1.8.0" }""");
        }

        return GamePacks.WriteFiles(folder, new()
        {
            ["manifest.json"] = $$"""
                {
                  "format_version": 2,
                  "header": { "name": "{{name}}", "uuid": "{{uuid}}", "version": {{version}}, "min_engine_version": [1, 20, 0] },
                  "modules": [ { "type": "{{module}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ],
                  "dependencies": [ {{string.Join(", ", dependencies)}} ]
                }
                """,
        });
    }
}
