/*
 * Turns the JSON definition of an object into a SceneObject tree: Build calls itself for children
 * and goes through the loader for prefab instances. Rectangle and component values are not set
 * here but queued on the SceneLoad, which carries the state of one load. A scene child marked
 * deferred becomes a DeferredObject holding a callback that builds it later, and is listed in the
 * load for DeferredContentCheck. That check repeats the steps of Build on sketches and shares
 * ObjectKeys, IsDeferred and ReadName, so a rule or order changed here must be matched there.
 */
using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The first pass over an object definition: the object, its components, its children, its prefab.</summary>
internal sealed class ObjectBuilder(ComponentTypes types, PrefabBuilder prefabs)
{
    /// <summary>
    /// "deferred" is listed although Build does not read it, because a child with "deferred": false
    /// is built at once and still carries the key.
    /// </summary>
    public static readonly ContentKeys ObjectKeys = new("name", "active", "rect", "components", "children", "prefab", "overrides", "deferred");

    // The component types of each prefab's root, as a deferred instance of it will have them.
    private readonly Dictionary<string, Type[]> rootTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the object without a parent; the caller attaches it. Faults in the shape of the
    /// definition throw here, while faults in queued field values can only show once the queue is
    /// read.
    /// </summary>
    public SceneObject Build(SceneLoad load, string file, string place, JsonElement definition)
    {
        if (definition.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "an object definition must be a JSON object");
        }

        ContentDocuments.ExpectKeys(file, place, definition, ObjectKeys);
        SceneObject created;
        if (definition.TryGetProperty("prefab", out var prefabName))
        {
            if (prefabName.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, place + ".prefab", "the prefab must be named by a string");
            }

            // Read outside the try, so that a bad name is reported at ".name" and does not pass
            // through the handler that points at ".prefab".
            var instanceName = definition.TryGetProperty("name", out var n) ? ReadName(file, place, n) : null;
            try
            {
                PrefabBuilder.CheckName(prefabName.GetString()!);
                created = load.Loader.Instantiate(load, prefabName.GetString()!, instanceName);
            }
            catch (ContentException exception)
            {
                throw exception.At(file, place + ".prefab");
            }
        }
        else
        {
            if (!definition.TryGetProperty("name", out var name))
            {
                throw new ContentException(file, place, "every object needs a \"name\"");
            }

            created = new SceneObject(ReadName(file, place, name));
        }

        // Needs the finished object, since an instance without its own name takes one from the
        // prefab. For place "root" and an object named Panel, the second component is reported at
        // "root (object 'Panel').components[1]".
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
            load.QueueFields(file, objectPlace + ".rect", created.Transform, rect);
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
                AddComponent(load, file, $"{objectPlace}.components[{i++}]", created, component);
            }
        }

        // Applied after the instance's own components, so an override can target one of them, and
        // before the children listed below are built.
        if (definition.TryGetProperty("overrides", out var overrides))
        {
            if (!definition.TryGetProperty("prefab", out _))
            {
                throw new ContentException(file, objectPlace + ".overrides", "only a prefab instance has overrides");
            }

            prefabs.ApplyOverrides(load, file, objectPlace + ".overrides", created, overrides);
        }

        if (definition.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, objectPlace + ".children", "must be an array");
            }

            var i = 0;
            // The sibling before the current one, built or deferred, and null for the first child.
            // With A built and B and C deferred, B is given A and C is given B's DeferredObject.
            object? previous = null;
            foreach (var child in children.EnumerateArray())
            {
                var childPlace = $"{objectPlace}.children[{i++}]";
                if (IsDeferred(file, childPlace, child))
                {
                    previous = Defer(load, file, childPlace, child, created, previous);
                    continue;
                }

                // The child's whole subtree is built before the child is attached, so code running
                // inside this call sees a child that has no parent yet.
                var builtChild = Build(load, file, childPlace, child);
                builtChild.SetParent(created);
                previous = builtChild;
            }
        }

        return created;
    }

    /// <summary>Builds a prefab's root and contents from its source; the name has been checked by the caller.</summary>
    /// <exception cref="ContentException">Without a file when the prefab is missing, so the asker can name itself.</exception>
    public SceneObject BuildPrefab(SceneLoad load, string prefabName, string? instanceName)
    {
        var source = prefabs.Source(prefabName);
        // Entered only once the source is found, and left even when the build throws. Places start
        // again at "root" because they refer to the prefab's own file.
        using (load.EnterPrefab(prefabName, source.File))
        {
            var root = Build(load, source.File, "root", source.Root);
            // Renamed after the build, so faults thrown while building the prefab show the name
            // written in its source.
            if (instanceName is not null)
            {
                root.Name = instanceName;
            }

            return root;
        }
    }

    /// <summary>Whether a definition asks to be built only when first needed.</summary>
    public static bool IsDeferred(string file, string place, JsonElement definition)
    {
        // A definition that is not an object counts as not deferred, which leaves Build to report
        // it.
        if (definition.ValueKind != JsonValueKind.Object || !definition.TryGetProperty("deferred", out var deferred))
        {
            return false;
        }

        return deferred.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? deferred.GetBoolean()
            : throw new ContentException(file, place + ".deferred", "must be true or false");
    }

    // What can be told without building: the keys, the names, the prefab and its root's components.
    // The rest, overrides included, is read and checked when the object is built.
    private DeferredObject Defer(SceneLoad load, string file, string place, JsonElement definition, SceneObject parent, object? previous)
    {
        if (load.InPrefab)
        {
            throw new ContentException(file, place + ".deferred", "only objects of a scene can be deferred; a prefab's contents are copied with it");
        }

        // Repeated here because Build does not run on this definition during the load.
        ContentDocuments.ExpectKeys(file, place, definition, ObjectKeys);
        if (!definition.TryGetProperty("prefab", out var prefabName) || prefabName.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, place + ".deferred", "only a prefab instance can be deferred");
        }

        var prefab = prefabName.GetString()!;
        Type[] types;
        PrefabSource source;
        try
        {
            PrefabBuilder.CheckName(prefab);
            source = prefabs.Source(prefab);
            types = RootTypes(prefab, source);
        }
        catch (ContentException exception)
        {
            throw exception.At(file, place + ".prefab");
        }

        // The definition's own name wins, then the name of the prefab's root, then the prefab's
        // name. An unnamed instance of prefab Card whose root is called Frame becomes Frame.
        var name = definition.TryGetProperty("name", out var n)
            ? ReadName(file, place, n)
            : source.Root.TryGetProperty("name", out var rootName) ? rootName.GetString() ?? prefab : prefab;
        // Own types follow the prefab's, the order in which Build adds the components. A
        // "components" value that is not an array is passed over here and rejected by Build.
        if (definition.TryGetProperty("components", out var own) && own.ValueKind == JsonValueKind.Array)
        {
            types = [.. types, .. OwnTypes(file, place + ".components", own)];
        }

        // The clone stays readable after the JsonDocument it came from is disposed, which the
        // callback needs because it may run much later.
        var kept = definition.Clone();
        var scene = load.Scene;
        var loader = load.Loader;
        // parent.Path is read when the callback runs, not now: the parent is still being built and
        // is attached to its own parent only after its Build returns.
        var deferred = new DeferredObject(parent, name, () => loader.BuildDeferred(scene, file, place, kept, parent.Path), previous, types);
        parent.AddDeferred(deferred);
        load.Deferred.Add(new SceneLoad.DeferredDefinition(file, place, kept, deferred));
        return deferred;
    }

    /// <summary>
    /// A prefab is resolved once and kept for the life of this builder. When a type fails to
    /// resolve, nothing is stored, so the next instance tries again and fails the same way.
    /// </summary>
    private Type[] RootTypes(string prefab, PrefabSource source)
    {
        if (!rootTypes.TryGetValue(prefab, out var known))
        {
            known = source.Root.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array
                ? OwnTypes(source.File, "root.components", components)
                : [];
            rootTypes[prefab] = known;
        }

        return known;
    }

    /// <summary>
    /// Collects types in the listed order, duplicates included. Entries without a string "type" are
    /// skipped, but a name that does not resolve throws.
    /// </summary>
    private Type[] OwnTypes(string file, string place, JsonElement components)
    {
        var found = new List<Type>();
        foreach (var component in components.EnumerateArray())
        {
            if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var name) && name.ValueKind == JsonValueKind.String)
            {
                try
                {
                    found.Add(types.Resolve(name.GetString()!));
                }
                catch (ContentException exception)
                {
                    throw exception.At(file, place);
                }
            }
        }

        return [.. found];
    }

    private void AddComponent(SceneLoad load, string file, string place, SceneObject owner, JsonElement definition)
    {
        var type = types.OfDefinition(file, place, definition);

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

        // "type" and "enabled" sit beside the field values in the same JSON object and were
        // handled above, so they must not be looked up as fields.
        load.QueueFields(file, componentPlace, component, definition, skip: ["type", "enabled"]);
    }

    /// <summary>
    /// The kind is tested first because GetString throws InvalidOperationException on numbers,
    /// objects and other non-string values, which would escape the ContentException handlers.
    /// </summary>
    public static string ReadName(string file, string place, JsonElement name) =>
        name.ValueKind == JsonValueKind.String && ContentNames.IsObjectName(name.GetString()!)
            ? name.GetString()!
            : throw new ContentException(file, place + ".name", "a name is a non-empty string without '/' or control characters");
}
