using System.Text;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Turns an archive entry's name into a path inside the folder it is unpacked into, or refuses it:
/// no parent steps, no rooted or drive paths, no stream or device syntax, no name longer than a
/// disk takes, nothing that would land outside the folder once resolved.
/// </summary>
internal static class EntryPath
{
    // The longest file or folder name the usual file systems take, in bytes of UTF-8.
    private const int MaxSegmentBytes = 255;

    /// <summary>The entry's path below <paramref name="root"/>, or the root itself for a folder entry naming the top; null (with the reason) when it is refused.</summary>
    public static string? Resolve(string root, string entryName, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrEmpty(entryName))
        {
            reason = "an entry without a name";
            return null;
        }

        // Archives made on Windows may use backslashes; either one separates folders here.
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':'))
        {
            reason = $"an absolute path ({Quoted(entryName)})";
            return null;
        }

        foreach (var c in name)
        {
            if (c < ' ' || c == ':')
            {
                reason = $"a name the file system would not take literally ({Quoted(entryName)})";
                return null;
            }
        }

        var segments = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>(segments.Length);
        foreach (var segment in segments)
        {
            if (segment == "..")
            {
                reason = $"a path leading out of its folder ({Quoted(entryName)})";
                return null;
            }

            if (Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes)
            {
                reason = $"a name too long for a disk ({Quoted(entryName)})";
                return null;
            }

            if (segment != ".")
            {
                kept.Add(segment);
            }
        }

        if (kept.Count == 0)
        {
            // bsdtar writes "./" first when a pack's own folder is zipped as "."; it names the top.
            if (name.EndsWith('/'))
            {
                return Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            }

            reason = $"an entry without a file name ({Quoted(entryName)})";
            return null;
        }

        var full = Path.GetFullPath(Path.Combine([root, .. kept]));
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            reason = $"a path leading out of its folder ({Quoted(entryName)})";
            return null;
        }

        return full;
    }

    // Made only for a refusal: every entry of every archive passes through here.
    private static string Quoted(string entryName) => ReasonText.Quote(entryName);
}
