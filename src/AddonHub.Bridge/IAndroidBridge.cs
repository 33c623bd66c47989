namespace AddonHub.Bridge;

/// <summary>
/// The way from the app's code to Java classes: find a class by its full name, make an object with
/// a public constructor. Every handle it returns is a local handle that the caller releases.
/// An unknown class, constructor, method or field throws <see cref="AndroidException"/>.
/// </summary>
public interface IAndroidBridge
{
    /// <exception cref="AndroidException">No class of that name is registered.</exception>
    AndroidClass FindClass(string className);

    /// <summary>Makes an object with the public constructor whose parameters fit the arguments.</summary>
    /// <exception cref="AndroidException">The class or a fitting constructor does not exist, or the constructor failed.</exception>
    AndroidObject NewObject(string className, params object?[] args);
}
