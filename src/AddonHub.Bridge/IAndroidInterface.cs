namespace AddonHub.Bridge;

/// <summary>
/// How the Java side sees an object that implements an interface on the app's side (a proxy): it
/// calls the interface's methods by name, on whatever thread it is on.
/// </summary>
public interface IAndroidInterface
{
    /// <summary>The full name of the Java interface this object implements.</summary>
    string InterfaceName { get; }

    /// <summary>Calls an interface method by name with Java values (string, bool, objects, null).</summary>
    /// <exception cref="AndroidException">The object has no such method.</exception>
    object? Invoke(string methodName, params object?[] args);
}
