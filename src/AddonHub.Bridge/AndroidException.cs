namespace AddonHub.Bridge;

/// <summary>
/// A Java exception that crossed the bridge: a class or member that does not exist, or a failure
/// raised by the Java side. The message reads as the phone reports it: the Java exception's class
/// name, a colon, and its detail.
/// </summary>
public sealed class AndroidException : Exception
{
    public AndroidException(string javaExceptionClass, string detail, Exception? innerException = null)
        : base(javaExceptionClass + ": " + detail, innerException)
    {
        JavaExceptionClass = javaExceptionClass;
        Detail = detail;
    }

    public AndroidException()
        : this("java.lang.RuntimeException", "unknown failure")
    {
    }

    public AndroidException(string message)
        : this("java.lang.RuntimeException", message)
    {
    }

    public AndroidException(string message, Exception innerException)
        : this("java.lang.RuntimeException", message, innerException)
    {
    }

    /// <summary>The Java exception's class, such as "java.lang.ClassNotFoundException".</summary>
    public string JavaExceptionClass { get; }

    /// <summary>The Java exception's own message.</summary>
    public string Detail { get; }

    public static AndroidException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException", className);

    public static AndroidException NoSuchMethod(string className, string methodName, string descriptor, bool isStatic) =>
        new("java.lang.NoSuchMethodError", $"no {(isStatic ? "static " : string.Empty)}method with name='{methodName}' signature='{descriptor}' in class L{className.Replace('.', '/')};");

    public static AndroidException NoSuchField(string className, string fieldName, string descriptor) =>
        new("java.lang.NoSuchFieldError", $"no static field with name='{fieldName}' signature='{descriptor}' in class L{className.Replace('.', '/')};");
}
