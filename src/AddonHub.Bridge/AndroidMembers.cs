namespace AddonHub.Bridge;

/// <summary>
/// A static method of a Java class as the bridge sees it: a name, a signature, and the code that
/// runs. The body gets its arguments as Java values: a string, a bool, or the Java-side object
/// itself (an <see cref="IAndroidInterface"/> for a proxy).
/// </summary>
public sealed class AndroidMethod
{
    public AndroidMethod(string name, JavaType returnType, IReadOnlyList<JavaType> parameters, Func<object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(body);
        Name = name;
        ReturnType = returnType;
        Parameters = [.. parameters];
        Body = body;
    }

    public string Name { get; }

    public JavaType ReturnType { get; }

    public IReadOnlyList<JavaType> Parameters { get; }

    public Func<object?[], object?> Body { get; }

    public string Descriptor => JavaType.MethodDescriptor(Parameters, ReturnType);
}

/// <summary>A public constructor: its parameters and the code that makes the Java-side object.</summary>
public sealed class AndroidConstructor
{
    public AndroidConstructor(IReadOnlyList<JavaType> parameters, Func<object?[], object> create)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(create);
        Parameters = [.. parameters];
        Create = create;
    }

    public IReadOnlyList<JavaType> Parameters { get; }

    public Func<object?[], object> Create { get; }

    public string Descriptor => JavaType.MethodDescriptor(Parameters, JavaType.Void);
}

/// <summary>A static field, read through its getter each time, as a Java static may change.</summary>
public sealed class AndroidField
{
    public AndroidField(string name, JavaType type, Func<object?> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        if (type.Kind == JavaKind.Void)
        {
            throw new ArgumentException("A field has a value type, not void.", nameof(type));
        }

        Name = name;
        Type = type;
        Read = read;
    }

    public string Name { get; }

    public JavaType Type { get; }

    public Func<object?> Read { get; }
}
