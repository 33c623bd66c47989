using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The prefab files, each parsed once, and the overrides a prefab instance applies to its contents.</summary>
internal sealed class PrefabBuilder(ContentDocuments documents, ComponentTypes types)
{
    public static readonly ContentKeys OverrideKeys = new("target", "component", "set");

    private readonly Dictionary<string, PrefabSource> sources = new(StringComparer.Ordinal);

    public static string FileOf(string prefabName) => Path.Combine("prefabs", prefabName + ".prefab.json");

    /// <summary>A prefab is named by its path under prefabs/, without the extension; it may not leave that folder.</summary>
    /// <exception cref="ContentException">Without a file: the one who named it says where.</exception>
    public static void CheckName(string prefabName)
    {
        if (!ContentNames.IsRelativePath(prefabName))
        {
            throw new ContentException($"'{ContentNames.Printable(prefabName)}' is not a prefab name: a prefab is named by its path under prefabs/, such as \"Screen\" or \"ui/Button\"");
        }
    }

    /// <exception cref="ContentException">Without a file when the prefab does not exist; with its own file when it is faulty.</exception>
    public PrefabSource Source(string prefabName)
    {
        if (sources.TryGetValue(prefabName, out var cached))
        {
            return cached;
        }

        var file = FileOf(prefabName);
        if (!documents.Exists(file))
        {
            throw new ContentException($"there is no prefab '{prefabName}' ({file} does not exist)");
        }

        using var document = documents.Parse(file);
        var top = document.RootElement;
        ContentDocuments.ExpectKeys(file, "the file", top, ["root"]);
        if (!top.TryGetProperty("root", out var root))
        {
            throw new ContentException(file, "the file", "a prefab needs a \"root\" object");
        }

        // A cloned element outlives its document, so instances built later can still read it.
        var source = new PrefabSource(file, root.Clone());
        sources[prefabName] = source;
        return source;
    }

    public void ApplyOverrides(SceneLoad load, string file, string place, SceneObject instance, JsonElement overrides)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, place, "must be an array of { target, component, set }");
        }

        var i = 0;
        foreach (var entry in overrides.EnumerateArray())
        {
            var entryPlace = $"{place}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, entryPlace, "must be an object { target, component, set }");
            }

            ContentDocuments.ExpectKeys(file, entryPlace, entry, OverrideKeys);
            var targetPath = entry.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : ".";
            var target = instance.Find(targetPath)
                ?? throw new ContentException(file, entryPlace + ".target", $"the prefab instance '{instance.Name}' has no object at '{targetPath}'");
            if (!entry.TryGetProperty("component", out var componentName) || componentName.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, entryPlace, "an override names the \"component\" whose fields it sets (\"RectTransform\" for the rectangle)");
            }

            var component = OverriddenComponent(file, entryPlace, target, componentName.GetString()!);
            if (!entry.TryGetProperty("set", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, entryPlace, "an override needs \"set\": an object of field values");
            }

            load.QueueFields(file, $"{entryPlace} ({target.Name}, {component.GetType().Name})", component, values);
        }
    }

    private Component OverriddenComponent(string file, string entryPlace, SceneObject target, string componentName)
    {
        if (componentName == nameof(RectTransform))
        {
            return target.Transform;
        }

        var type = types.ResolveAt(componentName, file, entryPlace + ".component");

        return target.GetComponent(type)
            ?? throw new ContentException(file, entryPlace + ".component", $"'{target.Name}' has no {type.Name} to override");
    }
}

/// <summary>A prefab file's root definition, kept beyond its document.</summary>
internal sealed record PrefabSource(string File, JsonElement Root);
