/*
 * Pairs reason keys with the names of the arguments their translated texts take. PluginMinecraft
 * puts such a key into a PluginReason, whose Encode writes it as "reason" and the arguments under
 * "args" in the message given to "onError". The PluginReason constructor does not consult All, so
 * a misspelt argument name compiles and is sent as it stands. A new key therefore needs its
 * constant, its entry in All and the same argument names where the reason is built.
 */
namespace AddonHub.GamePlugin;

/// <summary>
/// The keys of the plugin's reasons in the app's "Translations" table, and the arguments each
/// one's text takes. Every key here needs a text in every language the app offers.
/// </summary>
public static class ReasonKeys
{
    /// <summary>
    /// Apply gives this for a null or empty path, before it works out the copy's name or looks for
    /// the game.
    /// </summary>
    public const string NoFile = "reason_no_file";
    /// <summary>
    /// Apply gives this when locator.Find returns null, so nothing has been imported yet. The
    /// English sentence comes from FolderReasons.NoGame(), but the key sent is this one, not
    /// FolderNoGame.
    /// </summary>
    public const string GameNotFound = "reason_game_not_found";
    /// <summary>
    /// Within this class the bare name SaveName means this constant, not the type whose ToFileName
    /// Apply calls.
    /// </summary>
    public const string SaveName = "reason_save_name";
    /// <summary>
    /// Stands for exceptions that reach Apply's last catch, which excludes PackImportException and
    /// the file errors SaveCopy handles itself. It takes no arguments because the exception's
    /// details go only to the log.
    /// </summary>
    public const string ProgramFault = "reason_program_fault";
    /// <summary>
    /// SaveCopy sends this with Installed set to true, as the packs are already in the game. It
    /// still travels through "onError", but Apply does not log the mod as not installed. Its
    /// "folder" argument holds DownloadsPath.
    /// </summary>
    public const string CopyNotSaved = "reason_copy_not_saved";

    /// <summary>
    /// From here to WorldArchiveNoLevel the one argument is "file". For example, NotAddon with file
    /// "a.txt" encodes as "reason":"reason_not_addon" and "args":{"file":"a.txt"}, followed by the
    /// English text.
    /// </summary>
    public const string NotAddon = "reason_not_addon";
    public const string IsFolder = "reason_is_folder";
    public const string FileMissing = "reason_file_missing";
    public const string NotRegularFile = "reason_not_regular_file";
    public const string WorkUnwritable = "reason_work_unwritable";
    public const string GameUnwritable = "reason_game_unwritable";
    public const string GameBusy = "reason_game_busy";
    public const string NoPack = "reason_no_pack";
    public const string SameUuid = "reason_same_uuid";
    public const string NotPackFile = "reason_not_pack_file";
    public const string IsLink = "reason_is_link";
    /// <summary>
    /// Takes "file", while WorldNoLevel takes "world", so swapping the two keys leaves the text's
    /// mark without its argument.
    /// </summary>
    public const string WorldArchiveNoLevel = "reason_world_archive_no_level";

    /// <summary>
    /// The manifest and pack keys name the "pack". Three take a second argument: "line" for
    /// ManifestNotJson, "value" for ManifestFormat and "type" for PackModule.
    /// </summary>
    public const string ManifestTooLarge = "reason_manifest_too_large";
    public const string ManifestNotFile = "reason_manifest_not_file";
    public const string ManifestNotJson = "reason_manifest_not_json";
    public const string ManifestFormat = "reason_manifest_format";
    public const string ManifestIncomplete = "reason_manifest_incomplete";
    public const string PackMixed = "reason_pack_mixed";
    public const string PackModule = "reason_pack_module";

    /// <summary>
    /// The archive keys all take "archive"; those about a single item inside it, such as this one,
    /// add "entry".
    /// </summary>
    public const string ArchiveUnsafeName = "reason_archive_unsafe_name";
    public const string ArchiveClash = "reason_archive_clash";
    public const string ArchiveDamaged = "reason_archive_damaged";
    public const string ArchiveNotZip = "reason_archive_not_zip";
    public const string ArchiveSplit = "reason_archive_split";
    public const string ArchiveEncrypted = "reason_archive_encrypted";
    public const string ArchiveMethod = "reason_archive_method";
    public const string ArchiveLongName = "reason_archive_long_name";
    /// <summary>
    /// The limits differ in what they report: "size" here and for the total, "count" for
    /// ArchiveTooMany, "times" for ArchiveBomb, and both "entry" and "size" for
    /// ArchiveEntryTooLarge.
    /// </summary>
    public const string ArchiveTooLarge = "reason_archive_too_large";
    public const string ArchiveTooMany = "reason_archive_too_many";
    public const string ArchiveEntryTooLarge = "reason_archive_entry_too_large";
    public const string ArchiveTotalTooLarge = "reason_archive_total_too_large";
    public const string ArchiveBomb = "reason_archive_bomb";
    public const string ArchiveUnreadable = "reason_archive_unreadable";

    public const string FolderNoManifest = "reason_folder_no_manifest";
    public const string FolderNoPermission = "reason_folder_no_permission";
    public const string FolderUnreadable = "reason_folder_unreadable";
    public const string FolderIsFile = "reason_folder_is_file";
    /// <summary>
    /// The only folder key with no arguments; the others here, with the remove and undo keys, take
    /// NameArgument.
    /// </summary>
    public const string FolderNoGame = "reason_folder_no_game";
    public const string RemoveLink = "reason_remove_link";
    public const string RemoveGone = "reason_remove_gone";
    public const string RemoveBusy = "reason_remove_busy";
    public const string RemoveNotMoved = "reason_remove_not_moved";
    public const string RemoveNotKept = "reason_remove_not_kept";
    public const string UndoBusy = "reason_undo_busy";
    public const string UndoNotPutBack = "reason_undo_not_put_back";

    /// <summary>The one argument of the reasons about the game's folder: the quoted name of the pack or folder.</summary>
    public const string NameArgument = "name";
    /// <summary>
    /// The world keys take "world" rather than NameArgument, except WorldPackMissing.
    /// </summary>
    public const string WorldLink = "reason_world_link";
    public const string WorldNoLevel = "reason_world_no_level";
    public const string WorldUnreadable = "reason_world_unreadable";
    public const string WorldGone = "reason_world_gone";
    public const string WorldBusy = "reason_world_busy";
    public const string WorldUnwritable = "reason_world_unwritable";
    public const string WorldNotCopied = "reason_world_not_copied";
    public const string WorldChangedSince = "reason_world_changed_since";
    /// <summary>
    /// Its argument is "pack", so the text cannot name the world concerned.
    /// </summary>
    public const string WorldPackMissing = "reason_world_pack_missing";
    /// <summary>
    /// This and the next three keys take "file" besides "world", so the text can tell which of the
    /// world's files is meant.
    /// </summary>
    public const string WorldFileNotJson = "reason_world_file_not_json";
    public const string WorldFileNotList = "reason_world_file_not_list";
    public const string WorldFileTooLarge = "reason_world_file_too_large";
    public const string WorldFileNotFile = "reason_world_file_not_file";

    /// <summary>Each key with the names of the arguments its text takes.</summary>
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [NoFile] = [],
        [GameNotFound] = [],
        [SaveName] = ["name"],
        [ProgramFault] = [],
        [CopyNotSaved] = ["folder"],
        [NotAddon] = ["file"],
        [IsFolder] = ["file"],
        [FileMissing] = ["file"],
        [NotRegularFile] = ["file"],
        [WorkUnwritable] = ["file"],
        [GameUnwritable] = ["file"],
        [GameBusy] = ["file"],
        [NoPack] = ["file"],
        [SameUuid] = ["file"],
        [NotPackFile] = ["file"],
        [IsLink] = ["file"],
        [WorldArchiveNoLevel] = ["file"],
        [ManifestTooLarge] = ["pack"],
        [ManifestNotFile] = ["pack"],
        [ManifestNotJson] = ["pack", "line"],
        [ManifestFormat] = ["pack", "value"],
        [ManifestIncomplete] = ["pack"],
        [PackMixed] = ["pack"],
        [PackModule] = ["pack", "type"],
        [ArchiveUnsafeName] = ["archive", "entry"],
        [ArchiveClash] = ["archive", "entry"],
        [ArchiveDamaged] = ["archive"],
        [ArchiveNotZip] = ["archive"],
        [ArchiveSplit] = ["archive"],
        [ArchiveEncrypted] = ["archive", "entry"],
        [ArchiveMethod] = ["archive", "entry"],
        [ArchiveLongName] = ["archive"],
        [ArchiveTooLarge] = ["archive", "size"],
        [ArchiveTooMany] = ["archive", "count"],
        [ArchiveEntryTooLarge] = ["archive", "entry", "size"],
        [ArchiveTotalTooLarge] = ["archive", "size"],
        [ArchiveBomb] = ["archive", "times"],
        [ArchiveUnreadable] = ["archive"],
        [FolderNoManifest] = [NameArgument],
        [FolderNoPermission] = [NameArgument],
        [FolderUnreadable] = [NameArgument],
        [FolderIsFile] = [NameArgument],
        [FolderNoGame] = [],
        [RemoveLink] = [NameArgument],
        [RemoveGone] = [NameArgument],
        [RemoveBusy] = [NameArgument],
        [RemoveNotMoved] = [NameArgument],
        [RemoveNotKept] = [NameArgument],
        [UndoBusy] = [NameArgument],
        [UndoNotPutBack] = [NameArgument],
        [WorldLink] = ["world"],
        [WorldNoLevel] = ["world"],
        [WorldUnreadable] = ["world"],
        [WorldGone] = ["world"],
        [WorldBusy] = ["world"],
        [WorldUnwritable] = ["world"],
        [WorldNotCopied] = ["world"],
        [WorldChangedSince] = ["world"],
        [WorldPackMissing] = ["pack"],
        [WorldFileNotJson] = ["world", "file"],
        [WorldFileNotList] = ["world", "file"],
        [WorldFileTooLarge] = ["world", "file"],
        [WorldFileNotFile] = ["world", "file"],
    };
}
