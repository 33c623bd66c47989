using System.Reflection;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>The check once a scene is built: required references set, and each component's own checks.</summary>
internal static class ContentValidator
{
    public static void Validate(string file, SceneObject root)
    {
        var nullability = new NullabilityInfoContext();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            foreach (var field in ConfiguredFields.Of(component.GetType()).Values)
            {
                if (IsReference(field.FieldType) && field.GetValue(component) is null
                    && nullability.Create(field).WriteState == NullabilityState.NotNull)
                {
                    throw new ContentException(file, $"object '{component.Owner.Path}' ({component.GetType().Name})", $"the field '{field.Name}' must be set");
                }
            }

            if (component is IContentValidation validation)
            {
                foreach (var problem in validation.ValidateContent())
                {
                    throw new ContentException(file, $"object '{component.Owner.Path}' ({component.GetType().Name})", problem);
                }
            }
        }
    }

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type);
}
