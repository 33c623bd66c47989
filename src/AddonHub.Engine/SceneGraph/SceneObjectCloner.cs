using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using AddonHub.Engine.Content;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// Copies an object tree with its components' configured fields. References to objects and
/// components inside the copied tree point to their copies; references outside it stay as they are.
/// </summary>
public static class SceneObjectCloner
{
    // Whether each configured field of a type can be copied as it is, known from its declared type:
    // a catalogue's start copies hundreds of thousands of fields.
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool AsIs)[]> Plans = new();

    public static SceneObject Clone(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneShape(template, map);
        foreach (var (original, duplicate) in map)
        {
            if (original is Component source)
            {
                CopyFields(source, (Component)duplicate, map);
            }
        }

        return copy;
    }

    private static SceneObject CloneShape(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component is RectTransform)
            {
                continue;
            }

            var duplicate = copy.AddComponent(component.GetType());
            duplicate.IsEnabled = component.IsEnabled;
            map[component] = duplicate;
        }

        foreach (var child in source.Children)
        {
            CloneShape(child, map).SetParent(copy);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var (field, asIs) in PlanOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, asIs ? value : CopyValue(value, map));
        }

        if (source is ICloneAware aware)
        {
            aware.CopiedTo(target);
        }
    }

    // The same types CopyValue hands back unchanged, whatever the value.
    private static (FieldInfo Field, bool AsIs)[] PlanOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Plans.GetOrAdd(type, [.. ConfiguredFields.Of(type).Values.Select(f => (f, f.FieldType.IsValueType || f.FieldType == typeof(string) || typeof(IContentAsset).IsAssignableFrom(f.FieldType) || typeof(DeferredReference).IsAssignableFrom(f.FieldType)))]);
        }

        return plan;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType:
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsValueType || value is IContentAsset or DeferredReference)
        {
            return value;
        }

        // A plain record: copy its public fields so instances do not share one entry.
        var recordCopy = Activator.CreateInstance(type)!;
        foreach (var field in ConfiguredFields.OfRecord(type).Values)
        {
            field.SetValue(recordCopy, CopyValue(field.GetValue(value), map));
        }

        return recordCopy;
    }
}

/// <summary>A component with state beyond its configured fields that a copy must carry too.</summary>
public interface ICloneAware
{
    void CopiedTo(Component copy);
}
