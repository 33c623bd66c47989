using System.Collections.Concurrent;
using System.Reflection;

namespace AddonHub.Engine.Content;

/// <summary>The configured fields of a component type, base classes included; built once per type.</summary>
public static class ConfiguredFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> ByType = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> RecordsByType = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => ByType.GetOrAdd(type, Build);

    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(ConfiguredAttribute), inherit: false))
                {
                    // A derived class may not reuse a base class's configured name: content could not tell them apart.
                    if (!fields.TryAdd(field.Name, field))
                    {
                        throw new InvalidOperationException(
                            $"{type.Name} has two configured fields named '{field.Name}' ({fields[field.Name].DeclaringType!.Name} and {t.Name}).");
                    }
                }
            }
        }

        return fields;
    }

    /// <summary>The public fields of a plain record such as a catalogue entry.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> OfRecord(Type type) => RecordsByType.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, StringComparer.Ordinal));
}
