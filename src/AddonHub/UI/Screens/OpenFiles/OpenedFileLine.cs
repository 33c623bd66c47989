/*
 * Turns the outcomes of opened files into row texts: Of walks the files once, in order, and
 * OpenedFileRow puts Outcome in its refusal label when Refused is true.
 */
using AddonHub.Engine.Localization;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.OpenFiles;

/// <summary>The text of one row of the opened files' result, in the selected language.</summary>
public sealed record OpenedFileLine(string Title, string Outcome, string File, bool Refused)
{

    public const string InstalledKey = "open_files_installed";
    public const string ReplacedKey = "open_files_replaced";
    public const string KeptKey = "open_files_kept";
    public const string WorldKey = "open_files_world";
    public const string FromKey = "open_files_from";

    /// <summary>A row per pack of every file, one for a world, and one for a file that was refused, in the order the files were given.</summary>
    public static List<OpenedFileLine> Of(IEnumerable<OpenedFile> files, LocalizationSystem localization)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(localization);
        var lines = new List<OpenedFileLine>();
        foreach (var file in files)
        {
            var from = localization.Text(FromKey, ("file", file.Name));
            if (file.Refusal is { } reason)
            {
                // The refused file's own name is the title, so File stays empty and OpenedFileRow
                // hides that label.
                lines.Add(new OpenedFileLine(file.Name, localization.Tell(reason), string.Empty, Refused: true));
                // Skips the world and pack rows, so a refused file gives exactly one line.
                continue;
            }

            // The packs are still walked after a world: a world with two packs gives three lines,
            // the world's first.
            if (file.World is { } world)
            {
                lines.Add(new OpenedFileLine(world.Name, localization.Text(WorldKey), from, Refused: false));
            }

            foreach (var pack in file.Packs)
            {
                var version = pack.Manifest.Version.ToString();
                // With 1.2.0 as the previous version and 1.3.0 in the file, Replaced tells both,
                // while the default arm tells 1.2.0. Without a previous version, Replaced shows
                // "?" as the old one and the default arm falls back to 1.3.0.
                var outcome = pack.Outcome switch
                {
                    PackOutcome.Installed => localization.Text(InstalledKey, ("version", version)),
                    PackOutcome.Replaced => localization.Text(ReplacedKey, ("old", pack.PreviousVersion?.ToString() ?? "?"), ("new", version)),
                    _ => localization.Text(KeptKey, ("version", pack.PreviousVersion?.ToString() ?? version)),
                };
                lines.Add(new OpenedFileLine(pack.Manifest.PlainName, outcome, from, Refused: false));
            }
        }

        return lines;
    }


}
