namespace AddonHub.Engine.Injection;

/// <summary>Marks a field the container fills, or a method it calls with resolved arguments.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the member alone when no binding exists, instead of failing.</summary>
    public bool Optional { get; init; }
}
