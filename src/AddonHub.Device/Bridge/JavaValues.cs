using AddonHub.Bridge;

namespace AddonHub.Device.Bridge;

/// <summary>How app-side arguments and results map to Java values, and which signature they fit.</summary>
internal static class JavaValues
{
    /// <summary>The type the Java side would see for an argument; null passes as java.lang.Object.</summary>
    public static JavaType TypeOf(object? argument) => argument switch
    {
        null => JavaType.ObjectOf(JavaType.JavaLangObject),
        bool => JavaType.Boolean,
        string => JavaType.JavaString,
        BridgeObject handle => JavaType.ObjectOf(handle.ClassName),
        IAndroidInterface proxy => JavaType.ObjectOf(proxy.InterfaceName),
        _ => JavaType.ObjectOf(argument.GetType().FullName ?? argument.GetType().Name),
    };

    /// <summary>The expected result kind for a call made with <typeparamref name="T"/>.</summary>
    public static JavaType ResultTypeFor<T>()
    {
        if (typeof(T) == typeof(bool))
        {
            return JavaType.Boolean;
        }

        if (typeof(T) == typeof(string))
        {
            return JavaType.JavaString;
        }

        if (typeof(T) == typeof(AndroidObject))
        {
            return JavaType.ObjectOf(JavaType.JavaLangObject);
        }

        throw new ArgumentException(
            $"Bridge calls return bool, string or AndroidObject; {typeof(T).Name} is not a Java type the bridge passes.");
    }

    public static string ArgumentsDescriptor(object?[] args, JavaType result) =>
        JavaType.MethodDescriptor([.. args.Select(TypeOf)], result);

    /// <summary>The Java-side value of an argument: the object behind a handle, everything else as it is.</summary>
    public static object? ToJava(AndroidBridge bridge, object? argument) => argument switch
    {
        BridgeObject handle => handle.TargetFor(bridge),
        _ => argument,
    };

    public static Exception AsJavaException(Exception exception, string where) => exception switch
    {
        AndroidException android => android,
        ArgumentException => new AndroidException("java.lang.IllegalArgumentException", $"{where}: {exception.Message}", exception),
        InvalidOperationException => new AndroidException("java.lang.IllegalStateException", $"{where}: {exception.Message}", exception),
        IOException or UnauthorizedAccessException => new AndroidException("java.io.IOException", $"{where}: {exception.Message}", exception),
        _ => new AndroidException("java.lang.RuntimeException", $"{where}: {exception.Message}", exception),
    };
}
