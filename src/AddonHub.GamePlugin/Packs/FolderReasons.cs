namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// The sentences shown about the packs in the game's folder: why one is damaged, why a removal or
/// its undoing did not happen. Names from the disk are quoted, as they are untrusted.
/// </summary>
internal static class FolderReasons
{
    public static string NoManifest(string folderName) =>
        $"{ReasonText.Quote(folderName)} has no manifest.json, so the game cannot read it as a pack.";

    public static string NoPermission(string folderName) =>
        $"{ReasonText.Quote(folderName)} cannot be read: this program has no permission to open it.";

    public static string Unreadable(string folderName) =>
        $"The manifest.json of {ReasonText.Quote(folderName)} could not be read from the disk.";

    public static string IsFile(string fileName) =>
        $"{ReasonText.Quote(fileName)} is a file, not a pack folder: the game reads only unpacked packs here.";

    public static string NoGame() =>
        "The game's data folder was not found: start the game once so that it makes it, or choose the game's folder in AddonHub.";

    public static string NoGameIn(string folder) =>
        $"{ReasonText.Quote(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)))} is not a game folder: choose the com.mojang folder, or a folder that holds games/com.mojang.";

    public static string NotListed(string folder) =>
        $"{ReasonText.Quote(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)))} cannot be opened: it is gone, or this program may not read it.";

    public static string IsLink(string name) =>
        $"{ReasonText.Quote(name)} is a link to a folder elsewhere, so it is not removed through it; remove the link itself if it is no longer wanted.";

    public static string Gone(string name) =>
        $"{ReasonText.Quote(name)} is no longer in the game's folder, so there is nothing to remove; read the folder again.";

    public static string Busy(string name) =>
        $"{ReasonText.Quote(name)} could not be removed because another window of this program is changing the game's folder; try again once it is done.";

    public static string BusyUndo(string name) =>
        $"{ReasonText.Quote(name)} could not be put back because another window of this program is changing the game's folder; try again once it is done.";

    public static string NotMoved(string name) =>
        $"{ReasonText.Quote(name)} could not be removed because one of its folders could not be moved (it may be read-only or in use); the game's folder was left as it was.";

    public static string NotKept(string name) =>
        $"{ReasonText.Quote(name)} was not removed because the program's data folder could not hold a copy of it; the game's folder was left as it was.";

    public static string NotPutBack(string name) =>
        $"{ReasonText.Quote(name)} could not be put back because the game's folder could not be written; it is still kept in the program's data folder.";
}
