using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.UI.Screens.MyPacks;

/// <summary>
/// The last-write times of the game's four pack folders: a pack folder added, removed or renamed
/// in one of them changes its time. Four looks at the disk, so it can be taken every few seconds.
/// </summary>
public sealed record FolderStamp(string DataFolder, long Behavior, long Resource, long Skin, long WorldTemplate)
{
    /// <summary>The stamp of the game's data folder; none when there is none.</summary>
    public static FolderStamp? Take(string? dataFolder)
    {
        if (dataFolder is null)
        {
            return null;
        }

        var game = new GameLocation(dataFolder, GameLayout.Configured);
        return new FolderStamp(dataFolder, TimeOf(game, PackKind.Behavior), TimeOf(game, PackKind.Resource), TimeOf(game, PackKind.Skin), TimeOf(game, PackKind.WorldTemplate));
    }

    // A folder that is not there has no time; its coming is a change.
    private static long TimeOf(GameLocation game, PackKind kind)
    {
        try
        {
            var folder = new DirectoryInfo(game.PacksFolder(kind));
            return folder.Exists ? folder.LastWriteTimeUtc.Ticks : 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}
