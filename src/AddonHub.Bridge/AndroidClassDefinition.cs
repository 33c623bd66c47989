namespace AddonHub.Bridge;

/// <summary>
/// A Java class or interface offered through the bridge: its full name, where it sits in the type
/// hierarchy, its public constructors, static methods and static fields. Built once, then
/// registered; the bridge does not change it.
/// </summary>
public sealed class AndroidClassDefinition
{
    private readonly List<string> interfaces = [];
    private readonly List<AndroidConstructor> constructors = [];
    private readonly List<AndroidMethod> staticMethods = [];
    private readonly Dictionary<string, AndroidField> staticFields = new(StringComparer.Ordinal);

    public AndroidClassDefinition(string name, string? superClass = JavaType.JavaLangObject, bool isInterface = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        IsInterface = isInterface;
        SuperClass = name == JavaType.JavaLangObject || isInterface ? null : superClass;
    }

    /// <summary>The full name, such as "com.mcpe.mcplugin.PluginMinecraft".</summary>
    public string Name { get; }

    public bool IsInterface { get; }

    /// <summary>The full name of the class this one extends; none for java.lang.Object and interfaces.</summary>
    public string? SuperClass { get; }

    /// <summary>The interfaces this class implements (or this interface extends).</summary>
    public IReadOnlyList<string> Interfaces => interfaces;

    public IReadOnlyList<AndroidConstructor> Constructors => constructors;

    public IReadOnlyList<AndroidMethod> StaticMethods => staticMethods;

    public IReadOnlyDictionary<string, AndroidField> StaticFields => staticFields;

    public AndroidClassDefinition Implements(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        interfaces.Add(interfaceName);
        return this;
    }

    public AndroidClassDefinition WithConstructor(IReadOnlyList<JavaType> parameters, Func<object?[], object> create)
    {
        if (IsInterface)
        {
            throw new InvalidOperationException($"{Name} is an interface; it has no constructors.");
        }

        constructors.Add(new AndroidConstructor(parameters, create));
        return this;
    }

    public AndroidClassDefinition WithStaticMethod(string name, JavaType returnType, IReadOnlyList<JavaType> parameters, Func<object?[], object?> body)
    {
        staticMethods.Add(new AndroidMethod(name, returnType, parameters, body));
        return this;
    }

    /// <summary>A static method that returns nothing.</summary>
    public AndroidClassDefinition WithStaticVoid(string name, IReadOnlyList<JavaType> parameters, Action<object?[]> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return WithStaticMethod(name, JavaType.Void, parameters, args =>
        {
            body(args);
            return null;
        });
    }

    public AndroidClassDefinition WithStaticField(string name, JavaType type, Func<object?> read)
    {
        var field = new AndroidField(name, type, read);
        if (!staticFields.TryAdd(name, field))
        {
            throw new InvalidOperationException($"{Name} already has a static field named {name}.");
        }

        return this;
    }
}
