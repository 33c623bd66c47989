namespace AddonHub.Engine.Content;

/// <summary>Marks a field that the content sets by its name in the code.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ConfiguredAttribute : Attribute
{
}
