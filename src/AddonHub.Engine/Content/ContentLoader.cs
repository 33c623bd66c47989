using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// Builds objects from the content's scene and prefab files: objects with their components and
/// configured fields, references to objects and components by path, prefab instances with
/// overrides, and templates for copies made at run time.
/// </summary>
/// <remarks>
/// Each load keeps its own state in a <see cref="SceneLoad"/> that lives only as long as the load;
/// what outlives it is the cache of parsed prefab files and of built templates. Loading runs in
/// two passes: the first builds every object and component, the second sets the fields, so a
/// reference may point to an object defined later in the file. A prefab is built once, into a
/// template outside any scene, and each instance is a copy of it with the instance's own
/// overrides applied; a prefab whose template cannot be built alone (a fault, or a path that
/// leads out of it) has each instance built from its source instead, which reports any fault
/// at the instance's place.
/// </remarks>
public sealed class ContentLoader
{
    private readonly ContentDocuments documents;
    private readonly ObjectBuilder objects;
    private readonly ComponentTypes types;
    private readonly PrefabBuilder prefabs;
    private readonly AssetStore assets;
    private readonly TemplateCache templates = new();
    private readonly HashSet<string> instancesMet = new(StringComparer.Ordinal);

    public ContentLoader(string contentRoot, ComponentTypes types, AssetStore assets)
    {
        ContentRoot = contentRoot;
        this.assets = assets;
        this.types = types;
        documents = new ContentDocuments(contentRoot);
        prefabs = new PrefabBuilder(documents, types);
        objects = new ObjectBuilder(types, prefabs);
    }

    public string ContentRoot { get; }

    /// <summary>The file of a scene, relative to the content folder, as content errors name it.</summary>
    public static string SceneFile(string sceneName) => Path.Combine("scenes", sceneName + ".scene.json");

    /// <summary>
    /// Starts reading and parsing a scene's file and every prefab file on workers, so that the load
    /// finds them parsed; a file changed in the meantime is read again when it is needed.
    /// </summary>
    public void ParseAhead(string sceneName)
    {
        documents.ParseAhead(SceneFile(sceneName));
        var prefabs = Path.Combine(ContentRoot, "prefabs");
        if (Directory.Exists(prefabs))
        {
            foreach (var file in Directory.EnumerateFiles(prefabs, "*.prefab.json", SearchOption.AllDirectories))
            {
                documents.ParseAhead(Path.GetRelativePath(ContentRoot, file));
            }
        }
    }

    /// <summary>The scene files under content/scenes, by name.</summary>
    public IEnumerable<string> SceneNames()
    {
        var folder = Path.Combine(ContentRoot, "scenes");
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

        if (!Directory.Exists(ContentRoot))
        {
            throw new ContentException(ContentRoot, string.Empty, "the content folder does not exist");
        }

        var file = SceneFile(sceneName);
        using var document = documents.Parse(file);
        var root = document.RootElement;
        ContentDocuments.ExpectKeys(file, "the file", root, ["objects"]);
        if (!root.TryGetProperty("objects", out var definitions) || definitions.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            throw new ContentException(file, "the file", "an array \"objects\" is needed");
        }

        var load = new SceneLoad(this, scene);
        var built = new List<SceneObject>();
        var index = 0;
        foreach (var definition in definitions.EnumerateArray())
        {
            var place = $"objects[{index++}]";
            if (ObjectBuilder.IsDeferred(file, place, definition))
            {
                throw new ContentException(file, place + ".deferred", "only a child can be deferred: it is built into its parent when first needed");
            }

            var created = objects.Build(load, file, place, definition);
            scene.Add(created);
            built.Add(created);
        }

        load.ApplyFields(assets);
        foreach (var created in built)
        {
            ContentValidator.Validate(file, created);
        }

        // What is built only when first shown is proven whole now, so no fault of the shipped
        // content waits for the user to open it.
        DeferredContentCheck.Check(types, prefabs, assets, load);
    }

    /// <summary>Builds a deferred object from its definition, its fields set and checked, ready to be placed under its parent.</summary>
    /// <exception cref="ContentException">The definition is faulty.</exception>
    internal SceneObject BuildDeferred(Scene? scene, string file, string place, System.Text.Json.JsonElement definition, string parentPath)
    {
        var load = new SceneLoad(this, scene);
        var built = objects.Build(load, file, place, definition);
        load.ApplyFields(assets);
        ContentValidator.Validate(file, built, parentPath);
        return built;
    }

    /// <summary>A template built from "content/prefabs/&lt;name&gt;.prefab.json", outside any scene; one per name.</summary>
    /// <exception cref="ContentException">The name or the prefab is faulty.</exception>
    public SceneObject GetTemplate(string prefabName)
    {
        if (templates.TryGetForCopies(prefabName, out var existing))
        {
            return existing;
        }

        var load = new SceneLoad(this, scene: null);
        var template = BuildTemplate(load, prefabName);
        load.ApplyFields(assets);
        return template;
    }

    /// <summary>A template asked for by a field of a load under way; its fields are set with that load's.</summary>
    internal SceneObject GetTemplate(SceneLoad load, string prefabName) =>
        templates.TryGetForCopies(prefabName, out var existing) ? existing : BuildTemplate(load, prefabName);

    /// <summary>A prefab instance for a load under way: a copy of the prefab's template, or built from its source.</summary>
    /// <exception cref="ContentException">Without a file when the prefab is missing, so the asker can name itself.</exception>
    internal SceneObject Instantiate(SceneLoad load, string prefabName, string? instanceName)
    {
        // A prefab met once, as a screen with a list of hundreds of entries is, would be built twice
        // (its template, then the copy): the first instance is built from the source, as a template is.
        if (!templates.TryGetForInstances(prefabName, out _) && instancesMet.Add(prefabName))
        {
            return objects.BuildPrefab(load, prefabName, instanceName);
        }

        if (InstanceTemplate(load, prefabName) is not { } template)
        {
            return objects.BuildPrefab(load, prefabName, instanceName);
        }

        var instance = SceneObjectCloner.Clone(template);
        if (instanceName is not null)
        {
            instance.Name = instanceName;
        }

        return instance;
    }

    private SceneObject? InstanceTemplate(SceneLoad load, string prefabName)
    {
        if (templates.TryGetForInstances(prefabName, out var known))
        {
            return known;
        }

        // A prefab met again inside itself: building the instance from its source reports it.
        if (load.IsBuilding(prefabName))
        {
            return null;
        }

        var mark = templates.Mark;
        var templateLoad = load.ForInstanceTemplate();
        SceneObject? template;
        try
        {
            template = objects.BuildPrefab(templateLoad, prefabName, instanceName: null);
            templateLoad.ApplyFields(assets);
        }
        catch (ContentException)
        {
            // Templates started on the way may have fields never set: they are built again, with
            // the instances, by the load that goes on.
            templates.RollBack(mark);
            template = null;
        }

        templates.AddForInstances(prefabName, template);
        return template;
    }

    private SceneObject BuildTemplate(SceneLoad load, string prefabName)
    {
        PrefabBuilder.CheckName(prefabName);

        // Cached before its fields are set, so a template whose fields name itself finds itself.
        var template = objects.BuildPrefab(load, prefabName, instanceName: null);
        templates.AddForCopies(prefabName, template);
        return template;
    }
}
