namespace AddonHub.Platform;

/// <summary>
/// A mod's file name as callers give it is appended to the addons folder; it must stay a file name,
/// or it would choose where the bridge writes and what it hands on.
/// </summary>
internal static class ModFileName
{
    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Any(char.IsControl)
        && !Path.IsPathRooted(name);

    /// <summary>The file URL of a local file, each part escaped so that no name character reads as URL syntax.</summary>
    public static string FileUrl(string fullPath)
    {
        var path = Path.GetFullPath(fullPath).Replace('\\', '/');
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            // A Windows drive ("C:") stays as it is.
            if (!(i == 0 && parts[i].Length == 2 && parts[i][1] == ':'))
            {
                parts[i] = Uri.EscapeDataString(parts[i]);
            }
        }

        var joined = string.Join('/', parts);
        return "file://" + (joined.StartsWith('/') ? joined : "/" + joined);
    }
}
