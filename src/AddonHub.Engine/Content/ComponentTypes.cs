/*
 * Indexes the concrete component classes of the given assemblies by name, so that text in content
 * can be turned into a type. The constructor scans once and files each type under its short and
 * full names; Resolve then only reads the index and throws a ContentException for an unknown or
 * ambiguous name.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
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
