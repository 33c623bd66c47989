namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// Registers AddonHub as the opener of the four types for the current user: one ProgID per type
/// (its description, icon and open command), and each extension pointed at it and listing it
/// among its openers. Unregistering takes away the ProgIDs and every mention of them, and leaves
/// an extension that another program took since as it found it.
/// </summary>
internal sealed class WindowsRegistration(IRegistryClasses classes)
{
    public static string ProgId(PackFileType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return "AddonHub" + type.Extension;
    }

    /// <summary>The open command: every word quoted, the file last as %1 (Explorer starts one program per file).</summary>
    public static string OpenCommand(ProgramCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return string.Join(' ', new[] { command.Executable }.Concat(command.Arguments).Append("%1").Select(w => $"\"{w}\""));
    }

    public IReadOnlyList<string> Register(ProgramCommand command, FileTypeTexts texts)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(texts);
        var lines = new List<string>();
        foreach (var type in PackFileTypes.All)
        {
            var progId = ProgId(type);
            classes.SetValue(progId, null, texts.Get(texts.Fallback, type.TextKey));
            if (!command.ByHost)
            {
                // The host's own icon would stand for every .NET program; a build of ours has its own.
                classes.SetValue(progId + @"\DefaultIcon", null, $"\"{command.Executable}\",0");
            }

            classes.SetValue(progId + @"\shell\open\command", null, OpenCommand(command));
            classes.SetValue(type.Extension, null, progId);
            classes.SetValue(type.Extension, "Content Type", type.MimeType);
            classes.SetValue(type.Extension + @"\OpenWithProgids", progId, string.Empty);
            lines.Add($@"wrote HKEY_CURRENT_USER\Software\Classes\{progId} and {type.Extension}");
        }

        classes.AnnounceChange();
        return lines;
    }

    public IReadOnlyList<string> Unregister()
    {
        var lines = new List<string>();
        foreach (var type in PackFileTypes.All)
        {
            var progId = ProgId(type);
            classes.DeleteTree(progId);
            classes.DeleteValue(type.Extension + @"\OpenWithProgids", progId);
            if (classes.GetValue(type.Extension, null) == progId)
            {
                classes.DeleteValue(type.Extension, null);
                if (classes.GetValue(type.Extension, "Content Type") == type.MimeType)
                {
                    classes.DeleteValue(type.Extension, "Content Type");
                }
            }

            lines.Add($@"removed HKEY_CURRENT_USER\Software\Classes\{progId} and its mention under {type.Extension}");
        }

        classes.AnnounceChange();
        return lines;
    }
}
