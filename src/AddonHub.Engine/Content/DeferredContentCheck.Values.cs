using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The values of the fields, the paths they follow and what those lead to.</summary>
internal sealed partial class DeferredContentCheck
{
    // Whether a field's type can hold a reference, to an object or a file: the rest is read as the
    // load reads it, which needs no object to start from.
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();

    // As ValueReader.Read, for what a field holds; values that can hold no reference are read by the
    // reader itself. Inner is where in the field's value this value is, for the pictures checked later.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private void CheckValue(Type type, JsonElement value, Sketch context, MemberInfo? member, DeferredObject? building, string inner)
    {
        if (!HoldsReference(type))
        {
            plain.ReadPlain(type, value, member);
            return;
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return;
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            CheckReference(type, value, context, building);
        }
        else if (typeof(DeferredReference).IsAssignableFrom(type))
        {
            CheckDeferred(type.GetGenericArguments()[0], value, context);
        }
        else if (typeof(IContentAsset).IsAssignableFrom(type))
        {
            // A picture's size is read from its header; nothing is decoded.
            if (value.ValueKind != JsonValueKind.String)
            {
                throw ValueReader.Fail($"expected the path of a {type.Name.ToLowerInvariant()} file under the content folder");
            }

            assetUses.Add(new AssetUse(type, value.GetString()!, reading!.File, precise ? reading.Place + inner : string.Empty));
        }
        else if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            CheckItems(type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0], value, context, building, inner);
        }
        else
        {
            CheckRecord(type, value, context, building, inner);
        }
    }

    private void CheckReference(Type type, JsonElement value, Sketch context, DeferredObject? building)
    {
        Target target;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String)
        {
            target = new Target(null, Template(prefab.GetString()!));
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            var path = value.GetString()!;
            target = Resolve(path, context, building);
            if (target.IsNone)
            {
                throw ValueReader.NoObjectAt(path, context.Path);
            }
        }
        else
        {
            throw ValueReader.Fail(ValueReader.ExpectedPathOrPrefab);
        }

        if (type != typeof(SceneObject) && !target.Has(type))
        {
            throw ValueReader.HasNo(target.Path, type);
        }
    }

    private void CheckDeferred(Type componentType, JsonElement value, Sketch context)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw ValueReader.Fail(ValueReader.ExpectedPath);
        }

        // Such a reference is only followed once the object holding it is in place.
        var path = value.GetString()!;
        var target = Resolve(path, context, building: null);
        if (target.IsNone)
        {
            throw ValueReader.NoObjectAt(path, context.Path);
        }

        if (!target.Has(componentType))
        {
            throw ValueReader.HasNo(target.Real?.Path ?? path, componentType);
        }
    }

    private void CheckItems(Type elementType, JsonElement value, Sketch context, DeferredObject? building, string inner)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw ValueReader.Fail("expected an array");
        }

        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            try
            {
                CheckValue(elementType, item, context, member: null, building, precise ? $"{inner}[{index}]" : inner);
            }
            catch (ContentException exception)
            {
                throw new ContentException(string.Empty, $"[{index}]{exception.Place}", exception.Reason);
            }

            index++;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private void CheckRecord(Type type, JsonElement value, Sketch context, DeferredObject? building, string inner)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw ValueReader.Fail($"expected an object with the fields of {type.Name}");
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw ValueReader.Fail($"{type.Name} cannot be configured: it has no constructor without arguments");
        }

        var fields = ConfiguredFields.OfRecord(type);
        foreach (var property in value.EnumerateObject())
        {
            if (!fields.TryGetValue(property.Name, out var field))
            {
                throw ValueReader.Fail($"unknown field '{property.Name}' of {type.Name} (its fields are: {string.Join(", ", fields.Keys)})");
            }

            try
            {
                CheckValue(field.FieldType, property.Value, context, member: null, building, precise ? $"{inner}.{property.Name}" : inner);
            }
            catch (ContentException exception)
            {
                throw new ContentException(string.Empty, $".{property.Name}{exception.Place}", exception.Reason);
            }
        }
    }

    // A template for copies, sketched once whatever names it, as the loader builds it once.
    private Sketch Template(string prefabName)
    {
        if (!templates.TryGetValue(prefabName, out var template))
        {
            PrefabBuilder.CheckName(prefabName);
            template = SketchPrefab(prefabName, building: null);
            templates[prefabName] = template;
            templatesAdded.Add(prefabName);
        }

        return template;
    }

    // What a path leads to from an object of the instance being built, as the load finds it: a
    // relative path stays inside the instance (not placed yet while its fields are set); an
    // absolute one is looked up in the scene, then, as for a template, among the instance's own.
    private Target Resolve(string path, Sketch context, DeferredObject? building)
    {
        if (!path.StartsWith('/'))
        {
            return new Target(null, context.Find(path));
        }

        absolutePaths++;
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return default;
        }

        if (scene?.FindRoot(parts[0]) is { } root)
        {
            if (parts.Length == 1)
            {
                return new Target(root, null);
            }

            var (found, deferred, inside) = root.FindWithoutBuilding(parts[1]);
            if (found is not null)
            {
                return new Target(found, null);
            }

            if (deferred is not null)
            {
                // Building it would look for itself in the scene, where it is not yet, and build
                // itself again without end.
                if (deferred == building)
                {
                    throw ValueReader.Fail($"'{path}' leads into '{deferred.Parent.Path}/{deferred.Name}', which is being built and not in the scene yet; a path relative to the field's object reaches it");
                }

                return sketches.TryGetValue(deferred, out var other)
                    ? new Target(null, inside.Length == 0 ? other : other.Find(inside))
                    : new Target(null, null);
            }

            return default;
        }

        var top = context;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        return parts[0] == top.Name ? new Target(null, parts.Length == 1 ? top : top.Find(parts[1])) : default;
    }

    /// <summary>Whether a value of this type can hold a reference, to an object or a file; asked from any thread.</summary>
    internal static bool HoldsReference(Type type) => HoldsReference(type, []);

    // The cache is shared by every load, on whatever thread: only a settled answer goes into it.
    // A record that holds itself does not loop: a type already being looked at counts as holding
    // nothing on that road. So a "no" found inside another type's look may rest on a type still
    // being looked at, and is kept only for the type the look began with; a "yes" is always so.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private static bool HoldsReference(Type type, HashSet<Type> visiting)
    {
        if (HoldsReferences.TryGetValue(type, out var holds))
        {
            return holds;
        }

        if (!visiting.Add(type))
        {
            return false;
        }

        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        holds = underlying == typeof(SceneObject)
            || typeof(Component).IsAssignableFrom(underlying)
            || typeof(DeferredReference).IsAssignableFrom(underlying)
            || typeof(IContentAsset).IsAssignableFrom(underlying)
            || (underlying.IsArray && HoldsReference(underlying.GetElementType()!, visiting))
            || (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>) && HoldsReference(underlying.GetGenericArguments()[0], visiting))
            || (IsRecord(underlying) && underlying.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => HoldsReference(f.FieldType, visiting)));
        if (holds || visiting.Count == 1)
        {
            HoldsReferences[type] = holds;
        }

        visiting.Remove(type);
        return holds;
    }

    private static bool IsRecord(Type type) =>
        !(type.IsPrimitive || type.IsEnum || type.IsArray || type.IsInterface || type.IsAbstract || type.IsGenericType
            || type == typeof(string) || type == typeof(decimal) || type == typeof(Color) || type == typeof(Vector2) || type == typeof(Vector3)
            || typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>What a path led to: an object of the scene, or one of a sketch; neither when it led nowhere.</summary>
    private readonly record struct Target(SceneObject? Real, Sketch? Sketched)
    {
        public bool IsNone => Real is null && Sketched is null;

        public string Path => Real?.Path ?? Sketched!.Path;

        public bool Has(Type type) =>
            type == typeof(RectTransform) || (Real is not null ? Real.GetComponent(type) is not null : Sketched?.Component(type) is not null);
    }
}
