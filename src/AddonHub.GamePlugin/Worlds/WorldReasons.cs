/*
 * Builds the PluginReason values that explain why a world or pack cannot be listed or changed.
 * Each factory pairs a key from ReasonKeys with a finished English sentence and, where a name is
 * involved, the same name as a keyed value. Most go through Of or OfFile, which attach those
 * values, so a name changed in the sentence must be changed there too. Callers pass raw names,
 * since quoting happens here.
 */
namespace AddonHub.GamePlugin.Worlds;

/// <summary>The reasons told about a world; names from the disk are quoted, as they are untrusted.</summary>
internal static class WorldReasons
{
    /// <summary>
    /// Carries no named values, as no world is known yet; WorldReader.Read returns just an empty
    /// list for a null location.
    /// </summary>
    public static PluginReason NoGame() =>
        new(ReasonKeys.GameNotFound, "The game's data folder was not found, so its worlds cannot be listed.");

    public static PluginReason IsLink(string world) => Of(
        ReasonKeys.WorldLink, $"{ReasonText.Quote(world)} is a link to a folder elsewhere, so this program does not change the world through it.", world);

    /// <summary>
    /// WorldReader.ReadOne gives this whenever level.dat is not a plain file, so a folder or link
    /// of that name counts as well.
    /// </summary>
    public static PluginReason NoLevel(string world) => Of(
        ReasonKeys.WorldNoLevel, $"{ReasonText.Quote(world)} has no level.dat, so the game cannot open it as a world.", world);

    public static PluginReason Unreadable(string world) => Of(
        ReasonKeys.WorldUnreadable, $"{ReasonText.Quote(world)} cannot be read: this program has no permission to open it.", world);

    public static PluginReason Gone(string world) => Of(
        ReasonKeys.WorldGone, $"{ReasonText.Quote(world)} is no longer in the game's folder; open the list of worlds again.", world);

    public static PluginReason Busy(string world) => Of(
        ReasonKeys.WorldBusy, $"{ReasonText.Quote(world)} was not changed because another window of this program is changing the game's folder; try again once it is done.", world);

    public static PluginReason Unwritable(string world) => Of(
        ReasonKeys.WorldUnwritable, $"{ReasonText.Quote(world)} was not changed because its folder could not be written; it was left as it was.", world);

    public static PluginReason NotCopied(string world) => Of(
        ReasonKeys.WorldNotCopied, $"{ReasonText.Quote(world)} was not changed because the program's data folder could not hold a copy of its pack lists.", world);

    public static PluginReason ChangedSince(string world) => Of(
        ReasonKeys.WorldChangedSince, $"The pack lists of {ReasonText.Quote(world)} were changed since, so they were not put back, to keep those changes.", world);

    /// <summary>
    /// Built directly because its value is keyed "pack", where Of would key it "world".
    /// </summary>
    public static PluginReason PackMissing(string pack) =>
        new(ReasonKeys.WorldPackMissing, $"The pack {ReasonText.Quote(pack)} is not in the game's folder, so it cannot be turned on in a world.", ("pack", ReasonText.Quote(pack)));

    /// <summary>
    /// Matches WorldPackList.TryParse returning null with notList false, as for a file cut off
    /// after "[".
    /// </summary>
    public static PluginReason FileNotJson(string world, string file) => OfFile(
        ReasonKeys.WorldFileNotJson, $"The file {file} of {ReasonText.Quote(world)} is not valid JSON, so it was left as it was and nothing was added.", world, file);

    /// <summary>
    /// Matches TryParse returning null with notList true: "{}" is valid JSON, but its root is no
    /// array.
    /// </summary>
    public static PluginReason FileNotList(string world, string file) => OfFile(
        ReasonKeys.WorldFileNotList, $"The file {file} of {ReasonText.Quote(world)} is not a list of packs, so it was left as it was and nothing was added.", world, file);

    public static PluginReason FileTooLarge(string world, string file) => OfFile(
        ReasonKeys.WorldFileTooLarge, $"The file {file} of {ReasonText.Quote(world)} is far larger than a list of packs can be, so it was left as it was and nothing was added.", world, file);

    public static PluginReason FileNotFile(string world, string file) => OfFile(
        ReasonKeys.WorldFileNotFile, $"{file} in {ReasonText.Quote(world)} is not a plain file, so it was left as it was and nothing was added.", world, file);

    private static PluginReason Of(string key, string english, string world) => new(key, english, ("world", ReasonText.Quote(world)));

    /// <summary>
    /// Unlike the world's name, the file name goes in unquoted, here and in the callers' sentences.
    /// </summary>
    private static PluginReason OfFile(string key, string english, string world, string file) =>
        new(key, english, ("world", ReasonText.Quote(world)), ("file", file));
}
