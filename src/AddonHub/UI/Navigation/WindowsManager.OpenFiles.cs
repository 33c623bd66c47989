using AddonHub.Engine.Content;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Screens.OpenFiles;

namespace AddonHub.UI.Navigation;

public sealed partial class WindowsManager
{
    [Configured] private OpenFilesScreenController openFilesScreenController = null!;

    /// <summary>True once the main menu was first shown: after the loading screen and, on a first start, the consent.</summary>
    public bool StartMenuReached { get; private set; }

    /// <summary>The saving popup over whatever is shown, unrecorded, while opened files are imported.</summary>
    public void ShowOpeningPopup() => savingScreenController.ShowDirectly();

    /// <summary>Ends the imports of opened files: the saving popup goes and the result screen lists what became of each.</summary>
    public void ShowOpenedFiles(IReadOnlyList<OpenedFile> files)
    {
        savingScreenController.HideThis(null);
        openFilesScreenController.Show(files);
    }
}
