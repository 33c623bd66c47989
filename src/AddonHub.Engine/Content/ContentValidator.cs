using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The check once a scene is built: required references set, and each component's own checks.</summary>
internal static class ContentValidator
{
    // Reading a field's nullability is slow and the same for every component of a type.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredByType = new();

    /// <param name="parentPath">The path of the object <paramref name="root"/> is about to be placed under, if it is not placed yet.</param>
    public static void Validate(string file, SceneObject root, string parentPath = "")
    {
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            Validate(file, component, parentPath);
        }
    }

    private static void Validate(string file, Component component, string parentPath)
    {
        foreach (var field in RequiredReferences(component.GetType()))
        {
            if (field.GetValue(component) is null)
            {
                throw new ContentException(file, $"object '{parentPath}{component.Owner.Path}' ({component.GetType().Name})", $"the field '{field.Name}' must be set");
            }
        }

        if (component is IContentValidation validation)
        {
            foreach (var problem in validation.ValidateContent())
            {
                throw new ContentException(file, $"object '{parentPath}{component.Owner.Path}' ({component.GetType().Name})", problem);
            }
        }
    }

    public static FieldInfo[] RequiredReferences([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!RequiredByType.TryGetValue(type, out var required))
        {
            var nullability = new NullabilityInfoContext();
            required = RequiredByType.GetOrAdd(type, [.. ConfiguredFields.Of(type).Values.Where(field =>
                IsReference(field.FieldType) && nullability.Create(field).WriteState == NullabilityState.NotNull)]);
        }

        return required;
    }

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type);
}
