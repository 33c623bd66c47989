using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// The state of one load, gone when it ends: the scene being filled (none for a template), the
/// fields waiting for the second pass, and the prefabs being built inside one another.
/// </summary>
internal sealed class SceneLoad
{
    private readonly List<PendingField> pending = [];
    private readonly Stack<string> prefabChain;
    private readonly Scene? scene;
    private readonly bool forInstances;

    public SceneLoad(ContentLoader loader, Scene? scene)
    {
        Loader = loader;
        this.scene = scene;
        prefabChain = new Stack<string>();
    }

    // The template instances are copied from, built while an outer load is under way: it shares the
    // outer chain of prefabs, so a prefab that contains itself is still found.
    private SceneLoad(SceneLoad outer)
    {
        Loader = outer.Loader;
        prefabChain = outer.prefabChain;
        forInstances = true;
    }

    public ContentLoader Loader { get; }

    /// <summary>The scene being filled; none for a template.</summary>
    public Scene? Scene => scene;

    /// <summary>Whether a prefab's contents are being built: its objects are copied with it and cannot be deferred.</summary>
    public bool InPrefab => prefabChain.Count > 0;

    /// <summary>A load of its own for the template that instances of a prefab are copied from.</summary>
    public SceneLoad ForInstanceTemplate() => new(this);

    /// <summary>Whether the prefab is being built on the way here.</summary>
    public bool IsBuilding(string prefabName) => prefabChain.Contains(prefabName);

    /// <summary>Queues the configured fields named in <paramref name="values"/> for the second pass.</summary>
    public void QueueFields(string file, string place, Component target, JsonElement values, HashSet<string>? skip = null)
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

            var field = FieldNamed(file, place, target.GetType(), fields, property.Name);

            // Not cloned: the documents the values come from (the scene being loaded, the prefab
            // sources kept for good) outlive the load, and a clone per field of every instance of a
            // large catalogue was a good part of its loading time.
            pending.Add(new PendingField(file, $"{place}.{property.Name}", target, field, property.Value));
        }
    }

    /// <exception cref="ContentException">The type has no configured field of that name.</exception>
    public static FieldInfo FieldNamed(string file, string place, Type type, IReadOnlyDictionary<string, FieldInfo> fields, string name) =>
        fields.TryGetValue(name, out var field)
            ? field
            : throw new ContentException(file, place, $"unknown field '{name}' (the configured fields of {type.Name} are: {string.Join(", ", fields.Keys.Order(StringComparer.Ordinal))})");

    /// <summary>The deferred instances met by this load, each to be checked once the load's own objects are whole.</summary>
    public List<DeferredDefinition> Deferred { get; } = [];

    /// <summary>Enters a prefab; a prefab already being built on the way here would contain itself.</summary>
    public IDisposable EnterPrefab(string prefabName, string file)
    {
        if (prefabChain.Contains(prefabName))
        {
            throw new ContentException(file, string.Empty, $"the prefab contains itself ({string.Join(" → ", prefabChain.Reverse().Append(prefabName))})");
        }

        prefabChain.Push(prefabName);
        return new PrefabExit(prefabChain);
    }

    /// <summary>The second pass: every queued field gets its value.</summary>
    public void ApplyFields(AssetStore assets)
    {
        var reader = new ValueReader(this, assets);

        // Fields of prefab contents were queued before the overrides of their instances, so
        // overrides win; a template built on the way queues more, read by the same loop.
        for (var i = 0; i < pending.Count; i++)
        {
            var item = pending[i];
            object? value;
            try
            {
                reader.At(item.File, item.Place);
                value = reader.Read(item.Field.FieldType, item.Value, item.Target.Owner, item.Field);
            }
            catch (ContentException exception) when (exception.File is null || exception.File.Length == 0)
            {
                throw new ContentException(item.File, item.Place + exception.Place, exception.Reason);
            }

            item.Field.SetValue(item.Target, value);
        }

        pending.Clear();
    }

    public SceneObject? FindByPath(string path, SceneObject context)
    {
        if (path.StartsWith('/'))
        {
            if (scene is not null && scene.Find(path) is { } inScene)
            {
                return inScene;
            }

            // What an absolute path names depends on the scene an instance is put in, so a
            // template for instances cannot resolve it; its instances are then built one by one.
            if (forInstances)
            {
                return null;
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

    /// <summary>As <see cref="FindByPath"/>, but a path that leads into a deferred object does not build it.</summary>
    public (SceneObject? Found, DeferredObject? Deferred, string Inside) FindWithoutBuilding(string path, SceneObject context)
    {
        if (!path.StartsWith('/') || scene is null)
        {
            return path.StartsWith('/') ? (FindByPath(path, context), null, string.Empty) : context.FindWithoutBuilding(path);
        }

        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return (null, null, string.Empty);
        }

        return scene.FindRoot(parts[0]) switch
        {
            null => (null, null, string.Empty),
            var root when parts.Length == 1 => (root, null, string.Empty),
            var root => root.FindWithoutBuilding(parts[1]),
        };
    }

    /// <summary>A deferred instance as the content gives it, with the object that will build it.</summary>
    public sealed record DeferredDefinition(string File, string Place, JsonElement Definition, DeferredObject Object);

    private sealed record PendingField(string File, string Place, Component Target, FieldInfo Field, JsonElement Value);

    private sealed class PrefabExit(Stack<string> chain) : IDisposable
    {
        public void Dispose() => chain.Pop();
    }
}
