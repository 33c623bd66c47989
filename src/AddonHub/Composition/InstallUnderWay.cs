using AddonHub.Platform;
using AddonHub.UI.Navigation;

namespace AddonHub.Composition;

/// <summary>
/// A run that ends (Ctrl+C, SIGTERM, the window closed) while a manual install is under way ends it
/// whole and says how: an install the game plugin is at work on is finished first, as stopping it
/// half-way through would leave the game's folder to be put in order at the next start; one that
/// had not yet been handed to it is cancelled, and nothing of it was installed.
/// </summary>
public static class InstallUnderWay
{
    // Far longer than the largest add-on takes; a second Ctrl+C ends the program at once anyway.
    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(2);

    /// <summary>Called once the frame loop has stopped, before the run is disposed.</summary>
    public static void End(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var log = run.Host.Log;
        var plugin = run.Host.Scene.FindAll<MinecraftPlugin>(includeInactive: true).FirstOrDefault();
        var idle = run.GamePlugin.Idle;
        if (!idle.IsCompleted)
        {
            log.Notice("AddonHub is stopping during an install: the install is finished first, so that no pack is left half in the game's folder.");
            if (!idle.Wait(Longest))
            {
                log.Warning("The install did not finish within two minutes; AddonHub stops without it, and its next start puts the game's folder in order.");
                return;
            }

            log.Notice("The install under way is finished (its outcome is in the lines above); AddonHub stops now.");
            return;
        }

        if (plugin?.AwaitingReport == true)
        {
            log.Notice("The install under way had finished when AddonHub stopped; its outcome is in the lines above.");
            return;
        }

        // Opened files are imported one by one: each either is in the game whole or was not touched.
        if (run.Host.Scene.FindAll<Core.OpenedFiles>(includeInactive: true).FirstOrDefault() is { IsBusy: true })
        {
            log.Notice("AddonHub stopped while opening files: those imported are in the game (the lines above name them), and the others were not touched.");
            return;
        }

        var windows = run.Host.Scene.FindAll<WindowsManager>(includeInactive: true).FirstOrDefault();
        // Not handed to the plugin yet: the wait before it is the app's own, and nothing was copied.
        if (windows?.IsSaving == true)
        {
            log.Notice("The install under way was cancelled before it began: nothing of it was installed.");
        }
    }
}
