/*
 * Builds the wording for what can go wrong with entries of the game's folder, and does nothing to
 * the disk itself. Most methods pass a reason key, a name and an English sentence to Named, which
 * returns a PluginReason holding both the sentence and the argument for telling it in another
 * language. PackFolderReader.ReadOne puts such a reason into the DamageReason of a damaged pack.
 * Two methods return a bare string instead and so quote the folder's name themselves.
 */
namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// The reasons told about the packs in the game's folder: why one is damaged, why a removal or its
/// undoing did not happen. Names from the disk are quoted, as they are untrusted.
/// </summary>
internal static class FolderReasons
{
    /// <summary>
    /// ReadOne gets here only once the exact manifest path is missing and PackManifest.Find has
    /// returned null as well.
    /// </summary>
    public static PluginReason NoManifest(string folderName) => Named(
        ReasonKeys.FolderNoManifest,
        folderName,
        name => $"{name} has no manifest.json, so the game cannot read it as a pack.");

    public static PluginReason NoPermission(string folderName) => Named(
        ReasonKeys.FolderNoPermission,
        folderName,
        name => $"{name} cannot be read: this program has no permission to open it.");

    /// <summary>
    /// ReadOne uses this for an IOException; a manifest refused with a PackImportException keeps
    /// the reason that exception carries.
    /// </summary>
    public static PluginReason Unreadable(string folderName) => Named(
        ReasonKeys.FolderUnreadable,
        folderName,
        name => $"The manifest.json of {name} could not be read from the disk.");

    /// <summary>
    /// ReadOne returns this for whatever is not a link, missing or a folder, so an entry of kind
    /// EntryKind.Other is told as a file too.
    /// </summary>
    public static PluginReason IsFile(string fileName) => Named(
        ReasonKeys.FolderIsFile,
        fileName,
        name => $"{name} is a file, not a pack folder: the game reads only unpacked packs here.");

    /// <summary>
    /// Skips Named because no entry on the disk is at hand to name, so the reason carries no
    /// argument.
    /// </summary>
    public static PluginReason NoGame() => new(
        ReasonKeys.FolderNoGame,
        "The game's data folder was not found: start the game once so that it makes it, or choose the game's folder in AddonHub.");

    // Told in the log only: the folder browser says these in the user's language itself.
    public static string NoGameIn(string folder) =>
        $"{ReasonText.Quote(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)))} is not a game folder: choose the com.mojang folder, or a folder that holds games/com.mojang.";

    /// <summary>
    /// The trailing separator goes first because GetFileName returns an empty string for "a/b/",
    /// but "b" for "a/b".
    /// </summary>
    public static string NotListed(string folder) =>
        $"{ReasonText.Quote(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)))} cannot be opened: it is gone, or this program may not read it.";

    public static PluginReason IsLink(string packName) => Named(
        ReasonKeys.RemoveLink,
        packName,
        name => $"{name} is a link to a folder elsewhere, so it is not removed through it; remove the link itself if it is no longer wanted.");

    public static PluginReason Gone(string packName) => Named(
        ReasonKeys.RemoveGone,
        packName,
        name => $"{name} is no longer in the game's folder, so there is nothing to remove; read the folder again.");

    public static PluginReason Busy(string packName) => Named(
        ReasonKeys.RemoveBusy,
        packName,
        name => $"{name} could not be removed because another window of this program is changing the game's folder; try again once it is done.");

    public static PluginReason BusyUndo(string packName) => Named(
        ReasonKeys.UndoBusy,
        packName,
        name => $"{name} could not be put back because another window of this program is changing the game's folder; try again once it is done.");

    public static PluginReason NotMoved(string packName) => Named(
        ReasonKeys.RemoveNotMoved,
        packName,
        name => $"{name} could not be removed because one of its folders could not be moved (it may be read-only or in use); the game's folder was left as it was.");

    public static PluginReason NotKept(string packName) => Named(
        ReasonKeys.RemoveNotKept,
        packName,
        name => $"{name} was not removed because the program's data folder could not hold a copy of it; the game's folder was left as it was.");

    public static PluginReason NotPutBack(string packName) => Named(
        ReasonKeys.UndoNotPutBack,
        packName,
        name => $"{name} could not be put back because the game's folder could not be written; it is still kept in the program's data folder.");

    // Every folder reason names one thing on the disk, by the one argument "name".
    private static PluginReason Named(string key, string name, Func<string, string> english)
    {
        // Quoted once and used twice, so the English sentence and the argument show the same text;
        // the callers' lambdas receive only this quoted form.
        var quoted = ReasonText.Quote(name);
        return new PluginReason(key, english(quoted), (ReasonKeys.NameArgument, quoted));
    }
}
