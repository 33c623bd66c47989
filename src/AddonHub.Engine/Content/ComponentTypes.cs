using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The component types that content may name, found in the given assemblies.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ReflectedTypes.ComponentAssembliesKeptWhole)]
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        // The engine's own assembly joins in even if the caller leaves it out, and Distinct keeps
        // it from being scanned twice.
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.IsGenericTypeDefinition)
                {
                    Add(type.Name, type);
                    Add(type.FullName!, type);
                }
            }
        }
    }

    /// <summary>Finds a component type by its class name, or by its full name where two share one.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = ReflectedTypes.ComponentAssembliesKeptWhole)]
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
    public Type Resolve(string name)
    {
        if (!byName.TryGetValue(name, out var types))
        {
            throw new ContentException($"there is no component type named '{name}'");
        }

        // Duplicates are reported only when the shared name is used, so two classes with the same
        // short name can coexist.
        if (types.Count > 1)
        {
            throw new ContentException($"'{name}' names several component types ({string.Join(", ", types.Select(t => t.FullName))}); use the full name");
        }

        return types[0];
    }

    /// <summary>Finds a component type by name, a fault naming the place in the content that named it.</summary>
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
    internal Type ResolveAt(string name, string file, string place)
    {
        try
        {
            return Resolve(name);
        }
        catch (ContentException exception)
        {
            throw exception.At(file, place);
        }
    }

    /// <summary>The type a component definition of the content names; the rectangle transform is not one.</summary>
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
    internal Type OfDefinition(string file, string place, JsonElement definition)
    {
        if (definition.ValueKind != JsonValueKind.Object || !definition.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, place, "a component needs a \"type\" naming its class");
        }

        var type = ResolveAt(typeName.GetString()!, file, place);
        if (type == typeof(RectTransform))
        {
            throw new ContentException(file, place, "the rectangle transform is set with \"rect\", not as a component");
        }

        return type;
    }

    private void Add(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            byName[name] = list = [];
        }

        // A type without a namespace has equal short and full names and is added twice; without
        // this check it would look ambiguous with itself.
        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}
