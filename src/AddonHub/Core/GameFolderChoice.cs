using AddonHub.Engine.Persistence;
using AddonHub.GamePlugin.Game;

namespace AddonHub.Core;

/// <summary>
/// The game install chosen in the settings: handed to the plugin, so the next install and the next
/// read of the game's folder use it, and kept in the preferences, so the next start does too.
/// </summary>
public sealed class GameFolderChoice(IGameInstalls installs, IPreferenceStore preferences)
{
    /// <summary>Uses the install of a row of the table from now on.</summary>
    /// <exception cref="GameFolderException">The folder holds no game (any more); nothing changed.</exception>
    public void Choose(GameInstall install)
    {
        ArgumentNullException.ThrowIfNull(install);

        // The run's own folder and the one it was started with are used without a choice.
        if (install.Label is InstallLabel.RunOwn or InstallLabel.Given)
        {
            installs.ForgetChoice();
            Keep(string.Empty);
            return;
        }

        Keep(installs.Choose(install.DataFolder));
    }

    /// <summary>Uses a folder picked in the folder browser from now on; returns the data folder taken.</summary>
    /// <exception cref="GameFolderException">The folder holds no game; nothing changed.</exception>
    public string Choose(string folder)
    {
        var dataFolder = installs.Choose(folder);
        Keep(dataFolder);
        return dataFolder;
    }

    // Saved at once: a choice the next start forgot would send the next install elsewhere.
    private void Keep(string dataFolder)
    {
        preferences.SetString(PreferenceKeys.GameFolder, dataFolder);
        preferences.Save();
    }
}
