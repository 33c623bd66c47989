namespace AddonHub.Bridge;

/// <summary>
/// A local handle of a Java object. Arguments are strings, bools, other handles, proxies or null;
/// results come back as bool, string or a new local handle. Disposing releases the handle (not the
/// Java object, which lives while the Java side holds it); a released handle cannot be used.
/// </summary>
public abstract class AndroidObject : IDisposable
{
    /// <summary>The full name of the object's class.</summary>
    public abstract string ClassName { get; }

    public abstract bool IsReleased { get; }

    /// <summary>Calls a static method of the object's class that returns nothing.</summary>
    public abstract void CallStatic(string methodName, params object?[] args);

    /// <summary>
    /// Calls a static method of the object's class; <typeparamref name="T"/> is bool, string or
    /// <see cref="AndroidObject"/> and is part of the signature looked for.
    /// </summary>
    public abstract T CallStatic<T>(string methodName, params object?[] args);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);
}

/// <summary>A local handle of a Java class: its static methods and static fields.</summary>
public abstract class AndroidClass : AndroidObject
{
    /// <summary>Reads a static field; <typeparamref name="T"/> is bool, string or <see cref="AndroidObject"/>.</summary>
    public abstract T GetStatic<T>(string fieldName);
}
