namespace AddonHub.Engine.Testing.Files;

/// <summary>Unpacked packs written straight into a game's folder, as the game or a person copying by hand leaves them.</summary>
public static class GamePacks
{
    /// <summary>Writes a pack folder with a manifest depending on <paramref name="dependsOn"/>, an icon and a file of its own; returns the folder.</summary>
    public static string Write(string folder, string name, Guid uuid, string version = "[1, 0, 0]", string module = "data", string description = "a pack", params Guid[] dependsOn)
    {
        var dependencies = string.Join(", ", dependsOn.Select(d => $$"""{ "uuid": "{{d}}", "version": [1, 0, 0] }""").Append("""{ "module_name": "@minecraft/server", "version": "1.8.0" }"""));
        return WriteFiles(folder, new()
        {
            ["manifest.json"] = $$"""
                {
                  "format_version": 2,
                  "header": { "name": "{{name}}", "description": "{{description}}", "uuid": "{{uuid}}", "version": {{version}}, "min_engine_version": [1, 20, 0] },
                  "modules": [ { "type": "{{module}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ],
                  "dependencies": [ {{dependencies}} ]
                }
                """,
            ["pack_icon.png"] = "png",
            ["entities/thing.json"] = uuid.ToString(),
        });
    }

    public static string WriteFiles(string folder, Dictionary<string, string> files)
    {
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        return folder;
    }

    /// <summary>Every file under <paramref name="folder"/> with its text, by path relative to it, one a line in order.</summary>
    public static string Contents(string folder) => string.Join('\n',
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/') + " = " + File.ReadAllText(f))
            .Order(StringComparer.Ordinal));
}
