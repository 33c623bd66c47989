namespace AddonHub.GamePlugin.Saving;

/// <summary>
/// The file name a mod's copy is saved under. A save name is a file name and nothing more: a
/// separator, a parent step, a drive or a character some system refuses in names is turned down,
/// as the name would otherwise choose where the copy is written.
/// </summary>
public static class SaveName
{
    private static readonly System.Buffers.SearchValues<char> Refused = System.Buffers.SearchValues.Create("/\\:*?\"<>|");

    /// <summary>
    /// The file name for the copy, with the mod's own extension when the save name lacks it; none for an
    /// empty save name, which asks for no copy.
    /// </summary>
    /// <exception cref="Packs.PackImportException">The save name is not a plain file name.</exception>
    public static string? ToFileName(string? saveName, string modPath)
    {
        if (string.IsNullOrEmpty(saveName))
        {
            return null;
        }

        if (!IsPlainFileName(saveName))
        {
            throw new Packs.PackImportException(new PluginReason(
                ReasonKeys.SaveName, $"The save name \"{saveName}\" is not a plain file name, so no copy could be saved; the mod was not installed.", ("name", ReasonText.Quote(saveName))));
        }

        var extension = Path.GetExtension(modPath);
        return saveName.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? saveName : saveName + extension;
    }

    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200
        && name.AsSpan().IndexOfAny(Refused) < 0
        && !name.Any(char.IsControl)
        && name.Trim() == name
        && !name.EndsWith('.')
        && name != "."
        && name != "..";
}
