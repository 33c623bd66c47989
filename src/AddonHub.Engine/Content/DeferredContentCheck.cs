using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// Proves at load that the deferred instances of a scene will build: every key, name, prefab,
/// component type, configured field, value, path and required reference is checked as building
/// would check it, on <see cref="Sketch"/>es of the objects instead of the objects, so the check
/// costs a walk of the definitions and no component is made, no picture decoded.
/// </summary>
/// <remarks>
/// What only a built object can tell — the components' own checks (<see cref="IContentValidation"/>)
/// — is left to the build. Faults are reported as the build would report them, with the file and
/// the place. A prefab's own content is checked once, on a sketch of it alone, and its instances
/// are copies of that sketch, as the loader copies a template; a catalogue of hundreds of
/// descriptions then costs the walk of their overrides.
/// </remarks>
internal sealed partial class DeferredContentCheck
{
    private readonly ComponentTypes types;
    private readonly PrefabBuilder prefabs;
    private readonly AssetStore assets;
    private readonly Scene? scene;
    private readonly ValueReader plain;
    private readonly List<PendingField> pending = [];
    private readonly Stack<string> prefabChain = new();
    private readonly Dictionary<DeferredObject, Sketch> sketches = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Sketch> templates = new(StringComparer.Ordinal);
    private readonly List<string> templatesAdded = [];

    // By prefab, the sketch its instances are copies of; none where each instance is checked on its own.
    private readonly Dictionary<string, Sketch?> models = new(StringComparer.Ordinal);

    // The pictures and sounds named, checked together on workers at the end: a large catalogue names thousands.
    private readonly List<AssetUse> assetUses = [];
    private readonly HashSet<object> complete = new(ReferenceEqualityComparer.Instance);
    private PendingField? reading;
    private int absolutePaths;

    // Places are spelled out only to report a fault: for thousands of objects and fields, making
    // them was a good part of the check's time. A fault found without them is found again with them.
    private readonly bool precise;

    private DeferredContentCheck(ComponentTypes types, PrefabBuilder prefabs, AssetStore assets, SceneLoad load, bool precise)
    {
        this.precise = precise;
        this.types = types;
        this.prefabs = prefabs;
        this.assets = assets;
        scene = load.Scene;
        plain = new ValueReader(load, assets);
    }

    /// <summary>Checks the deferred instances a load met.</summary>
    /// <exception cref="ContentException">A deferred instance would not build; the message says where and why.</exception>
    public static void Check(ComponentTypes types, PrefabBuilder prefabs, AssetStore assets, SceneLoad load)
    {
        try
        {
            new DeferredContentCheck(types, prefabs, assets, load, precise: false).Check(load.Deferred);
        }
        catch (ContentException)
        {
            new DeferredContentCheck(types, prefabs, assets, load, precise: true).Check(load.Deferred);
            throw;
        }
    }

    private void Check(IReadOnlyList<SceneLoad.DeferredDefinition> deferred)
    {
        // Every instance is sketched before any field is checked, so a path from one into another finds it.
        var checkedNow = new List<(SceneLoad.DeferredDefinition Definition, Sketch Sketch)>();
        foreach (var definition in deferred)
        {
            // One a reference of the load built already was checked by building it.
            if (definition.Object.IsBuilt)
            {
                continue;
            }

            var sketch = Build(definition.File, definition.Place, definition.Definition, definition.Object);
            sketches[definition.Object] = sketch;
            checkedNow.Add((definition, sketch));
        }

        CheckPending(0);
        VerifyAssets();
        foreach (var (definition, sketch) in checkedNow)
        {
            CheckRequired(definition.File, sketch, definition.Object.Parent.Path);
        }
    }

    // A template named on the way queues its own fields, checked by the same loop.
    private void CheckPending(int from)
    {
        var outer = reading;
        try
        {
            for (var i = from; i < pending.Count; i++)
            {
                var item = pending[i];
                reading = item;
                try
                {
                    CheckValue(item.Field.FieldType, item.Value, item.Owner, item.Field, item.Building, string.Empty);
                }
                catch (ContentException exception) when (exception.File is null || exception.File.Length == 0)
                {
                    throw new ContentException(item.File, item.Place + exception.Place, exception.Reason);
                }
            }
        }
        finally
        {
            // A prefab met while a field is read checks its own fields here; the field goes on after.
            reading = outer;
        }
    }

    private void VerifyAssets()
    {
        var seen = new HashSet<(Type, string)>();
        var uses = assetUses.Where(use => seen.Add((use.Type, use.Path))).ToList();
        var problems = new ContentException?[uses.Count];
        Parallel.For(0, uses.Count, i =>
        {
            try
            {
                assets.Verify(uses[i].Type, uses[i].Path);
            }
            catch (ContentException exception)
            {
                problems[i] = exception;
            }
        });

        for (var i = 0; i < uses.Count; i++)
        {
            if (problems[i] is { } problem)
            {
                throw new ContentException(uses[i].File, uses[i].Place, problem.Reason);
            }
        }
    }

    // As ObjectBuilder.Build, with sketches.
    private Sketch Build(string file, string place, JsonElement definition, DeferredObject? building)
    {
        if (definition.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "an object definition must be a JSON object");
        }

        ContentDocuments.ExpectKeys(file, place, definition, ObjectBuilder.ObjectKeys);
        Sketch made;
        var isInstance = definition.TryGetProperty("prefab", out var prefabName);
        if (isInstance)
        {
            if (prefabName.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, place + ".prefab", "the prefab must be named by a string");
            }

            var instanceName = definition.TryGetProperty("name", out var n) ? ObjectBuilder.ReadName(file, place, n) : null;
            try
            {
                PrefabBuilder.CheckName(prefabName.GetString()!);
                made = SketchPrefab(prefabName.GetString()!, building);
            }
            catch (ContentException exception)
            {
                throw exception.At(file, place + ".prefab");
            }

            if (instanceName is not null)
            {
                made.Name = instanceName;
            }
        }
        else
        {
            if (!definition.TryGetProperty("name", out var name))
            {
                throw new ContentException(file, place, "every object needs a \"name\"");
            }

            made = new Sketch(ObjectBuilder.ReadName(file, place, name));
        }

        var objectPlace = precise ? $"{place} (object '{made.Name}')" : place;
        if (definition.TryGetProperty("active", out var active) && active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw new ContentException(file, objectPlace + ".active", "must be true or false");
        }

        if (definition.TryGetProperty("rect", out var rect))
        {
            Queue(file, precise ? objectPlace + ".rect" : place, made, made.Rect, rect, building);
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
                AddComponent(file, precise ? $"{objectPlace}.components[{i}]" : place, made, component, building);
                i++;
            }
        }

        if (definition.TryGetProperty("overrides", out var overrides))
        {
            if (!isInstance)
            {
                throw new ContentException(file, objectPlace + ".overrides", "only a prefab instance has overrides");
            }

            ApplyOverrides(file, precise ? objectPlace + ".overrides" : place, made, overrides, building);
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
                var childPlace = precise ? $"{objectPlace}.children[{i}]" : place;
                i++;

                // A child deferred in turn is found by the paths that reach it, as a built one is.
                if (ObjectBuilder.IsDeferred(file, childPlace, child))
                {
                    if (prefabChain.Count > 0)
                    {
                        throw new ContentException(file, childPlace + ".deferred", "only objects of a scene can be deferred; a prefab's contents are copied with it");
                    }

                    if (!child.TryGetProperty("prefab", out var childPrefab) || childPrefab.ValueKind != JsonValueKind.String)
                    {
                        throw new ContentException(file, childPlace + ".deferred", "only a prefab instance can be deferred");
                    }
                }

                made.Add(Build(file, childPlace, child, building));
            }
        }

        return made;
    }

    private Sketch SketchPrefab(string prefabName, DeferredObject? building)
    {
        if (models.TryGetValue(prefabName, out var known))
        {
            return known is null ? SketchSource(prefabName, building) : known.Copy(whole: precise);
        }

        // The first instance: the prefab's own fields are checked on a sketch of it alone. Where
        // one holds an absolute path, or fails alone (it may name a child that instances add),
        // what it finds depends on the instance, so each is checked on its own, as the loader
        // then builds each from the source. A fault of the prefab's own shape fails every instance.
        var (mark, templateMark, assetMark, absoluteBefore) = (pending.Count, templatesAdded.Count, assetUses.Count, absolutePaths);
        var model = SketchSource(prefabName, building: null);
        bool alone;
        try
        {
            CheckPending(mark);
            alone = absolutePaths == absoluteBefore;
        }
        catch (ContentException)
        {
            alone = false;
        }

        pending.RemoveRange(mark, pending.Count - mark);
        if (alone)
        {
            models[prefabName] = model;
            return model.Copy(whole: precise);
        }

        for (var i = templatesAdded.Count - 1; i >= templateMark; i--)
        {
            templates.Remove(templatesAdded[i]);
        }

        templatesAdded.RemoveRange(templateMark, templatesAdded.Count - templateMark);
        assetUses.RemoveRange(assetMark, assetUses.Count - assetMark);
        models[prefabName] = null;
        return SketchSource(prefabName, building);
    }

    private Sketch SketchSource(string prefabName, DeferredObject? building)
    {
        var source = prefabs.Source(prefabName);
        if (prefabChain.Contains(prefabName))
        {
            throw new ContentException(source.File, string.Empty, $"the prefab contains itself ({string.Join(" → ", prefabChain.Reverse().Append(prefabName))})");
        }

        prefabChain.Push(prefabName);
        try
        {
            return Build(source.File, "root", source.Root, building);
        }
        finally
        {
            prefabChain.Pop();
        }
    }

    private void AddComponent(string file, string place, Sketch owner, JsonElement definition, DeferredObject? building)
    {
        var type = types.OfDefinition(file, place, definition);

        var component = new SketchComponent(type);
        owner.Components.Add(component);
        var componentPlace = precise ? $"{place} ({type.Name})" : place;
        if (definition.TryGetProperty("enabled", out var enabled) && enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw new ContentException(file, componentPlace + ".enabled", "must be true or false");
        }

        Queue(file, componentPlace, owner, component, definition, building, skipTypeAndEnabled: true);
    }

    // As PrefabBuilder.ApplyOverrides.
    private void ApplyOverrides(string file, string place, Sketch instance, JsonElement overrides, DeferredObject? building)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, place, "must be an array of { target, component, set }");
        }

        var i = 0;
        foreach (var entry in overrides.EnumerateArray())
        {
            var entryPlace = precise ? $"{place}[{i}]" : place;
            i++;
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, entryPlace, "must be an object { target, component, set }");
            }

            ContentDocuments.ExpectKeys(file, entryPlace, entry, PrefabBuilder.OverrideKeys);
            var targetPath = entry.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : ".";
            var target = instance.FindToChange(targetPath)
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

            Queue(file, precise ? $"{entryPlace} ({target.Name}, {component.Type.Name})" : place, target, component, values, building);
        }
    }

    private SketchComponent OverriddenComponent(string file, string entryPlace, Sketch target, string componentName)
    {
        if (componentName == nameof(RectTransform))
        {
            return target.Rect;
        }

        var type = types.ResolveAt(componentName, file, entryPlace + ".component");

        return target.Component(type)
            ?? throw new ContentException(file, entryPlace + ".component", $"'{target.Name}' has no {type.Name} to override");
    }

    private void Queue(string file, string place, Sketch owner, SketchComponent target, JsonElement values, DeferredObject? building, bool skipTypeAndEnabled = false)
    {
        if (values.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "field values must be a JSON object");
        }

        var fields = ConfiguredFields.Of(target.Type);
        foreach (var property in values.EnumerateObject())
        {
            if (skipTypeAndEnabled && property.Name is "type" or "enabled")
            {
                continue;
            }

            var field = SceneLoad.FieldNamed(file, place, target.Type, fields, property.Name);
            target.Give(property.Name, property.Value.ValueKind != JsonValueKind.Null);
            pending.Add(new PendingField(file, precise ? $"{place}.{property.Name}" : place, owner, field, property.Value, building));
        }
    }

    private void CheckRequired(string file, Sketch sketch, string parentPath)
    {
        foreach (var component in sketch.Components)
        {
            // The components of copies that no override touched answer as their model's did.
            if (!component.IsShared || complete.Add(component.Given))
            {
                foreach (var field in ContentValidator.RequiredReferences(component.Type))
                {
                    if (!component.IsGiven(field.Name))
                    {
                        throw new ContentException(file, $"object '{parentPath}{sketch.Path}' ({component.Type.Name})", $"the field '{field.Name}' must be set");
                    }
                }
            }
        }

        foreach (var child in sketch.Children)
        {
            // Objects shared with a model are the same in every copy: once is enough.
            if (sketch.Owns(child) || complete.Add(child))
            {
                CheckRequired(file, child, parentPath);
            }
        }
    }

    private sealed record AssetUse(Type Type, string Path, string File, string Place);

    private sealed record PendingField(string File, string Place, Sketch Owner, FieldInfo Field, JsonElement Value, DeferredObject? Building);
}
