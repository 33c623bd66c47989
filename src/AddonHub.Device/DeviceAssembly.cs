namespace AddonHub.Device;

/// <summary>Marks the assembly of the phone's service stand-ins, for component discovery.</summary>
public static class DeviceAssembly
{
    public static global::System.Reflection.Assembly Assembly => typeof(DeviceAssembly).Assembly;
}
