namespace AddonHub.Core;

/// <summary>One entry of the mod catalogue; a mod's id is its index in the app core's table.</summary>
#pragma warning disable CA1051, IDE1006 // A plain record filled from the content by its field names.
public sealed class ModDescription
{
    /// <summary>The mod file's name among the packaged files.</summary>
    public string fileName = string.Empty;

    /// <summary>The name under which a manual install saves the file.</summary>
    public string saveName = string.Empty;
}
#pragma warning restore CA1051, IDE1006
