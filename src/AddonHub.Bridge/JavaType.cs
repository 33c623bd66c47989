namespace AddonHub.Bridge;

/// <summary>The kinds of value that cross the bridge: the few Java types the app's calls use.</summary>
public enum JavaKind
{
    Void,
    Boolean,
    JavaString,
    JavaObject,
}

/// <summary>
/// A parameter, result or field type as the Java side declares it. Objects carry the name of their
/// class or interface, because a Java method is found by its full signature, not by its name alone.
/// </summary>
public readonly record struct JavaType
{
    public const string JavaLangObject = "java.lang.Object";

    private JavaType(JavaKind kind, string? className)
    {
        Kind = kind;
        ClassName = className;
    }

    public JavaKind Kind { get; }

    /// <summary>The full class or interface name of an object type; none for the other kinds.</summary>
    public string? ClassName { get; }

    public static JavaType Void => new(JavaKind.Void, null);

    public static JavaType Boolean => new(JavaKind.Boolean, null);

    public static JavaType JavaString => new(JavaKind.JavaString, null);

    public static JavaType ObjectOf(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        return new(JavaKind.JavaObject, className);
    }

    /// <summary>The type as a JNI descriptor ("Z", "Ljava/lang/String;"), as the phone's errors name it.</summary>
    public string Descriptor => Kind switch
    {
        JavaKind.Void => "V",
        JavaKind.Boolean => "Z",
        JavaKind.JavaString => "Ljava/lang/String;",
        _ => "L" + ClassName!.Replace('.', '/') + ";",
    };

    public override string ToString() => Kind switch
    {
        JavaKind.Void => "void",
        JavaKind.Boolean => "boolean",
        JavaKind.JavaString => "java.lang.String",
        _ => ClassName!,
    };

    /// <summary>A method descriptor such as "(Ljava/lang/String;)Z".</summary>
    public static string MethodDescriptor(IReadOnlyList<JavaType> parameters, JavaType result)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return "(" + string.Concat(parameters.Select(p => p.Descriptor)) + ")" + result.Descriptor;
    }
}
