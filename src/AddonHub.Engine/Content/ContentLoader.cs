using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// Builds objects from the content's scene and prefab files: objects with their components and
/// configured fields, references to objects and components by path, prefab instances with
/// overrides, and templates for copies made at run time.
/// </summary>
/// <remarks>
/// Loading runs in two passes: the first builds every object and component, the second sets the
/// fields, so a reference may point to an object defined later in the file.
/// </remarks>
public sealed class ContentLoader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "rect", "components", "children", "prefab", "overrides"];
    private static readonly HashSet<string> OverrideKeys = ["target", "component", "set"];

    private readonly string contentRoot;
    private readonly ComponentTypes types;
    private readonly AssetStore assets;
    private readonly Dictionary<string, PrefabSource> prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly List<PendingField> pending = [];
    private readonly Stack<string> prefabChain = new();
    private readonly ValueReader reader;
    private Scene? targetScene;

    public ContentLoader(string contentRoot, ComponentTypes types, AssetStore assets)
    {
        this.contentRoot = contentRoot;
        this.types = types;
        this.assets = assets;
        reader = new ValueReader(this, assets);
    }

    public string ContentRoot => contentRoot;

    /// <summary>The scene files under content/scenes, by name.</summary>
    public IEnumerable<string> SceneNames()
    {
        var folder = Path.Combine(contentRoot, "scenes");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.scene.json").Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// Builds the scene "content/scenes/&lt;name&gt;.scene.json" into <paramref name="scene"/>, which must
    /// not have begun: no lifecycle step runs until the caller begins it.
    /// </summary>
    /// <exception cref="ContentException">The content is faulty; the message says where and why.</exception>
    public void LoadScene(string sceneName, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsRunning)
        {
            throw new InvalidOperationException("Content is loaded into a scene before it begins.");
        }

        if (!Directory.Exists(contentRoot))
        {
            throw new ContentException(contentRoot, string.Empty, "the content folder does not exist");
        }

        var file = Path.Combine("scenes", sceneName + ".scene.json");
        var root = Parse(file, out var document);
        using (document)
        {
            targetScene = scene;
            ExpectKeys(file, "the file", root, ["objects"]);
            if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, "the file", "an array \"objects\" is needed");
            }

            var built = new List<SceneObject>();
            var index = 0;
            foreach (var definition in objects.EnumerateArray())
            {
                var created = BuildObject(file, $"objects[{index++}]", definition);
                scene.Add(created);
                built.Add(created);
            }

            ApplyPendingFields();
            foreach (var created in built)
            {
                Validate(file, created);
            }

            targetScene = null;
        }
    }

    /// <summary>A template built from "content/prefabs/&lt;name&gt;.prefab.json", outside any scene; one per name.</summary>
    public SceneObject GetTemplate(string prefabName)
    {
        if (templates.TryGetValue(prefabName, out var existing))
        {
            return existing;
        }

        var template = BuildPrefab(prefabName, null, out _);
        templates[prefabName] = template;
        return template;
    }

    internal SceneObject? FindByPath(string path, SceneObject context)
    {
        if (path.StartsWith('/'))
        {
            if (targetScene is not null && targetScene.Find(path) is { } inScene)
            {
                return inScene;
            }

            // A template outside the scene: an absolute path may name its own root.
            var top = context;
            while (top.Parent is not null)
            {
                top = top.Parent;
            }

            var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            return top.Scene is null && parts.Length > 0 && parts[0] == top.Name
                ? (parts.Length == 1 ? top : top.Find(parts[1]))
                : null;
        }

        return context.Find(path);
    }

    private JsonElement Parse(string relativeFile, out JsonDocument document)
    {
        var fullPath = Path.Combine(contentRoot, relativeFile);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(relativeFile, string.Empty, "the file does not exist");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, string.Empty, "the file cannot be read: " + exception.Message);
        }

        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line ? $"line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}" : "the file";
            throw new ContentException(relativeFile, where, "broken JSON: " + FirstSentence(exception.Message));
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new ContentException(relativeFile, "the file", "the file must hold a JSON object");
        }

        return document.RootElement;
    }

    private SceneObject BuildObject(string file, string place, JsonElement definition)
    {
        if (definition.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "an object definition must be a JSON object");
        }

        ExpectKeys(file, place, definition, ObjectKeys);
        SceneObject created;
        if (definition.TryGetProperty("prefab", out var prefabName))
        {
            if (prefabName.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, place + ".prefab", "the prefab must be named by a string");
            }

            created = BuildPrefab(prefabName.GetString()!, definition.TryGetProperty("name", out var n) ? ReadName(file, place, n) : null, out _);
        }
        else
        {
            if (!definition.TryGetProperty("name", out var name))
            {
                throw new ContentException(file, place, "every object needs a \"name\"");
            }

            created = new SceneObject(ReadName(file, place, name));
        }

        var objectPlace = $"{place} (object '{created.Name}')";
        if (definition.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new ContentException(file, objectPlace + ".active", "must be true or false");
            }

            created.SetActive(active.GetBoolean());
        }

        if (definition.TryGetProperty("rect", out var rect))
        {
            QueueFields(file, objectPlace + ".rect", created.Transform, rect);
        }

        if (definition.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, objectPlace + ".components", "must be an array");
            }

            var i = 0;
            foreach (var component in components.EnumerateArray())
            {
                AddComponent(file, $"{objectPlace}.components[{i++}]", created, component);
            }
        }

        if (definition.TryGetProperty("overrides", out var overrides))
        {
            if (!definition.TryGetProperty("prefab", out _))
            {
                throw new ContentException(file, objectPlace + ".overrides", "only a prefab instance has overrides");
            }

            ApplyOverrides(file, objectPlace + ".overrides", created, overrides);
        }

        if (definition.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, objectPlace + ".children", "must be an array");
            }

            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                BuildObject(file, $"{objectPlace}.children[{i++}]", child).SetParent(created);
            }
        }

        return created;
    }

    private SceneObject BuildPrefab(string prefabName, string? instanceName, out PrefabSource source)
    {
        if (prefabChain.Contains(prefabName))
        {
            throw new ContentException(PrefabFile(prefabName), string.Empty, $"the prefab contains itself ({string.Join(" → ", prefabChain.Reverse().Append(prefabName))})");
        }

        source = LoadPrefabSource(prefabName);
        prefabChain.Push(prefabName);
        try
        {
            var root = BuildObject(source.File, "root", source.Root);
            if (instanceName is not null)
            {
                root.Name = instanceName;
            }

            return root;
        }
        finally
        {
            prefabChain.Pop();
        }
    }

    private PrefabSource LoadPrefabSource(string prefabName)
    {
        if (prefabs.TryGetValue(prefabName, out var cached))
        {
            return cached;
        }

        if (prefabName.Contains("..", StringComparison.Ordinal) || prefabName.StartsWith('/') || prefabName.Contains('\\', StringComparison.Ordinal))
        {
            throw new ContentException($"'{prefabName}' is not a prefab name");
        }

        var file = PrefabFile(prefabName);
        var top = Parse(file, out var document);
        ExpectKeys(file, "the file", top, ["root"]);
        if (!top.TryGetProperty("root", out var root))
        {
            document.Dispose();
            throw new ContentException(file, "the file", "a prefab needs a \"root\" object");
        }

        // A cloned element outlives its document, so instances built later can still read it.
        var source = new PrefabSource(file, root.Clone());
        document.Dispose();
        prefabs[prefabName] = source;
        return source;
    }

    private static string PrefabFile(string prefabName) => Path.Combine("prefabs", prefabName + ".prefab.json");

    private void AddComponent(string file, string place, SceneObject owner, JsonElement definition)
    {
        if (definition.ValueKind != JsonValueKind.Object || !definition.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, place, "a component needs a \"type\" naming its class");
        }

        Type type;
        try
        {
            type = types.Resolve(typeName.GetString()!);
        }
        catch (ContentException exception)
        {
            throw exception.At(file, place);
        }

        if (type == typeof(RectTransform))
        {
            throw new ContentException(file, place, "the rectangle transform is set with \"rect\", not as a component");
        }

        var component = owner.AddComponent(type);
        var componentPlace = $"{place} ({type.Name})";
        if (definition.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new ContentException(file, componentPlace + ".enabled", "must be true or false");
            }

            component.IsEnabled = enabled.GetBoolean();
        }

        QueueFields(file, componentPlace, component, definition, skip: ["type", "enabled"]);
    }

    private void ApplyOverrides(string file, string place, SceneObject instance, JsonElement overrides)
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

            ExpectKeys(file, entryPlace, entry, OverrideKeys);
            var targetPath = entry.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : ".";
            var target = instance.Find(targetPath)
                ?? throw new ContentException(file, entryPlace + ".target", $"the prefab instance '{instance.Name}' has no object at '{targetPath}'");
            if (!entry.TryGetProperty("component", out var componentName) || componentName.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, entryPlace, "an override names the \"component\" whose fields it sets (\"RectTransform\" for the rectangle)");
            }

            Component component;
            if (componentName.GetString() == nameof(RectTransform))
            {
                component = target.Transform;
            }
            else
            {
                Type type;
                try
                {
                    type = types.Resolve(componentName.GetString()!);
                }
                catch (ContentException exception)
                {
                    throw exception.At(file, entryPlace + ".component");
                }

                component = target.GetComponent(type)
                    ?? throw new ContentException(file, entryPlace + ".component", $"'{target.Name}' has no {type.Name} to override");
            }

            if (!entry.TryGetProperty("set", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, entryPlace, "an override needs \"set\": an object of field values");
            }

            QueueFields(file, $"{entryPlace} ({target.Name}, {component.GetType().Name})", component, values);
        }
    }

    private void QueueFields(string file, string place, object target, JsonElement values, HashSet<string>? skip = null)
    {
        if (values.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "field values must be a JSON object");
        }

        var fields = ConfiguredFields.Of(target.GetType());
        foreach (var property in values.EnumerateObject())
        {
            if (skip is not null && skip.Contains(property.Name))
            {
                continue;
            }

            if (!fields.TryGetValue(property.Name, out var field))
            {
                throw new ContentException(file, place, $"unknown field '{property.Name}' (the configured fields of {target.GetType().Name} are: {string.Join(", ", fields.Keys.Order(StringComparer.Ordinal))})");
            }

            pending.Add(new PendingField(file, $"{place}.{property.Name}", (Component)target, field, property.Value.Clone()));
        }
    }

    private void ApplyPendingFields()
    {
        // Fields of prefab contents were queued before the overrides of their instances, so overrides win.
        for (var i = 0; i < pending.Count; i++)
        {
            var item = pending[i];
            object? value;
            try
            {
                value = reader.Read(item.Field.FieldType, item.Value, item.Target.Owner, item.Field, item.Target);
            }
            catch (ContentException exception)
            {
                throw new ContentException(item.File, item.Place + exception.Place, exception.Reason);
            }

            item.Field.SetValue(item.Target, value);
        }

        pending.Clear();
    }

    private static void Validate(string file, SceneObject root)
    {
        var nullability = new NullabilityInfoContext();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            foreach (var field in ConfiguredFields.Of(component.GetType()).Values)
            {
                if (IsReference(field.FieldType) && field.GetValue(component) is null
                    && nullability.Create(field).WriteState == NullabilityState.NotNull)
                {
                    throw new ContentException(file, $"object '{component.Owner.Path}' ({component.GetType().Name})", $"the field '{field.Name}' must be set");
                }
            }

            if (component is IContentValidation validation)
            {
                foreach (var problem in validation.ValidateContent())
                {
                    throw new ContentException(file, $"object '{component.Owner.Path}' ({component.GetType().Name})", problem);
                }
            }
        }
    }

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type);

    private static void ExpectKeys(string file, string place, JsonElement element, HashSet<string> allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw new ContentException(file, place, $"unknown key '{property.Name}' (expected: {string.Join(", ", allowed)})");
            }
        }
    }

    private static string ReadName(string file, string place, JsonElement name) =>
        name.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(name.GetString()) && !name.GetString()!.Contains('/', StringComparison.Ordinal)
            ? name.GetString()!
            : throw new ContentException(file, place + ".name", "a name is a non-empty string without '/'");

    private static string FirstSentence(string message)
    {
        foreach (var marker in (string[])[" LineNumber:", " Path:"])
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd();
    }

    private sealed record PrefabSource(string File, JsonElement Root);

    private sealed record PendingField(string File, string Place, Component Target, FieldInfo Field, JsonElement Value);
}
