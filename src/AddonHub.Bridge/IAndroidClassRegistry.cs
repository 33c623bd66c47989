namespace AddonHub.Bridge;

/// <summary>Where Java classes are made known to the bridge, as an app's packaging puts them on the phone.</summary>
public interface IAndroidClassRegistry
{
    /// <summary>Makes the class reachable by its full name; a name is registered once.</summary>
    void Register(AndroidClassDefinition definition);
}
