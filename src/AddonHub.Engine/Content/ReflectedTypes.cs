namespace AddonHub.Engine.Content;

/// <summary>
/// Why reading and copying configured values by reflection is safe where the trimming analysis
/// cannot follow it: the types it reaches are named by the fields of component types, and
/// <see cref="SceneGraph.Component"/> keeps every member of those.
/// </summary>
internal static class ReflectedTypes
{
    /// <summary>Why the component types found in the component assemblies are all there, with all their members.</summary>
    public const string ComponentAssembliesKeptWhole =
        "The component assemblies are the program's own, which the natively compiled program keeps whole " +
        "(TrimmerRootAssembly in the Native publish profile): every component type in them is there, with every member.";

    /// <summary>Why configured values' types are there.</summary>
    public const string KeptWithComponentAssemblies =
        "Configured values are of the types the fields of component types declare: records, lists and arrays of the " +
        "component assemblies' own types. The natively compiled program keeps those assemblies whole (TrimmerRootAssembly " +
        "in the Native publish profile), and its end-to-end tests read and copy every kind of value the content holds.";
}
