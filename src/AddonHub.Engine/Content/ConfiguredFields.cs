using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace AddonHub.Engine.Content;

/// <summary>The configured fields of a component type, base classes included; built once per type.</summary>
public static class ConfiguredFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> ByType = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> RecordsByType = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!ByType.TryGetValue(type, out var fields))
        {
            var built = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            Collect(type, type, built);
            fields = ByType.GetOrAdd(type, built);
        }

        return fields;
    }

    // The type's own fields and those of its bases, up to object.
    private static void Collect(Type owner, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, Dictionary<string, FieldInfo> fields)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (field.IsDefined(typeof(ConfiguredAttribute), inherit: false))
            {
                // A derived class may not reuse a base class's configured name: content could not tell them apart.
                if (!fields.TryAdd(field.Name, field))
                {
                    throw new InvalidOperationException(
                        $"{owner.Name} has two configured fields named '{field.Name}' ({fields[field.Name].DeclaringType!.Name} and {type.Name}).");
                }
            }
        }

        if (type.BaseType is { } baseType && baseType != typeof(object))
        {
            Collect(owner, baseType, fields);
        }
    }

    /// <summary>The public fields of a plain record such as a catalogue entry.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> OfRecord([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (!RecordsByType.TryGetValue(type, out var fields))
        {
            fields = RecordsByType.GetOrAdd(type, type.GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, StringComparer.Ordinal));
        }

        return fields;
    }
}
