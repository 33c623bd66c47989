using System.Globalization;
using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.GamePlugin.Game;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>
/// The game folder settings: every install found on this machine, the one in use marked; a tap on
/// one makes installs go there. "Other folder…" opens the folder browser, "Open folder" shows the
/// folder in use in the file manager. The table is read on a worker each time the screen is shown,
/// as counting packs reads the disk. Below it, the online catalogue's address: the one this run
/// reads, and a field to keep another for the next start (a running catalogue is not swapped
/// under the mod list's feet).
/// </summary>
public sealed class GameInstallsScreenController : Framework.BaseScreenControllerWithClose
{
    private const string LabelKeyPrefix = "install_label_";
    private const int ShownAddressLength = 66;

#pragma warning disable IDE1006, SA1300 // Hides the base's view field with this screen's own view type.
    private new GameInstallsScreenView currentView = null!;
#pragma warning restore IDE1006, SA1300
    [Inject] private IGameInstalls installs = null!;
    [Inject] private GameFolderChoice choice = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private IFileOpener fileOpener = null!;
    [Inject] private Log log = null!;
    [Inject] private ServedCatalogue served = null!;
    [Inject] private IPreferenceStore preferences = null!;
    private DiContainer diContainer = null!;
    private readonly List<GameInstallRow> rows = [];
    private IReadOnlyList<GameInstall> shown = [];
    private int reading;

    public GameInstallsScreenView View => currentView;

    /// <summary>The installs as last read, in the order of their rows.</summary>
    public IReadOnlyList<GameInstall> Shown => shown;

    /// <summary>The rows shown, named Install0, Install1, … in the list.</summary>
    public IReadOnlyList<GameInstallRow> Rows => rows;

    /// <summary>True while a read of the table is under way.</summary>
    public bool Reading { get; private set; }

    [Inject]
    public void Construct(DiContainer diContainer) => this.diContainer = diContainer;

    /// <summary>Closing the settings goes straight back: they lead to no ad.</summary>
    public override void OnCloseEvent()
    {
        soundsManager.PlayClick();
        GoBack();
    }

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<GameInstallsScreenView>("the game folder settings need a GameInstallsScreenView"));

    /// <summary>Reads the table again and shows it when read.</summary>
    public void Refresh()
    {
        var ticket = ++reading;
        Reading = true;

        // Rows of an earlier read would show counts and a mark that may no longer hold.
        currentView.ListContent.SetActive(false);
        var queue = mainThreadQueue;
        var source = installs;
        source.OnWorker(() =>
        {
            IReadOnlyList<GameInstall> found;
            bool chosenGone;
            try
            {
                found = source.Detect();
                chosenGone = source.Chosen is { } chosen && !Directory.Exists(chosen);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                found = [];
                chosenGone = false;
            }

            queue.Enqueue(() => Show(ticket, found, chosenGone));
        });
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = (GameInstallsScreenView)view;
    }

    protected override void Subscribe()
    {
        currentView.OtherFolderButton.OnClick.AddListener(OnOtherFolderButtonClick);
        currentView.OpenFolderButton.OnClick.AddListener(OnOpenFolderButtonClick);
        currentView.CatalogueSaveButton.OnClick.AddListener(OnCatalogueSaveClick);
        currentView.CatalogueRemoveButton.OnClick.AddListener(OnCatalogueRemoveClick);
        currentView.CatalogueField.OnSubmit.AddListener(OnCatalogueSubmit);
        ShowCatalogue();
        Refresh();
    }

    protected override void Unsubscribe()
    {
        currentView.OtherFolderButton.OnClick.RemoveListener(OnOtherFolderButtonClick);
        currentView.OpenFolderButton.OnClick.RemoveListener(OnOpenFolderButtonClick);
        currentView.CatalogueSaveButton.OnClick.RemoveListener(OnCatalogueSaveClick);
        currentView.CatalogueRemoveButton.OnClick.RemoveListener(OnCatalogueRemoveClick);
        currentView.CatalogueField.OnSubmit.RemoveListener(OnCatalogueSubmit);
    }

    private void Show(int ticket, IReadOnlyList<GameInstall> found, bool chosenGone)
    {
        // A read that a newer one overtook shows nothing: the newer one is on its way.
        if (ticket != reading)
        {
            return;
        }

        Reading = false;
        ShowStatus(chosenGone);
        currentView.ListContent.SetActive(true);
        currentView.EmptyText.SetActive(found.Count == 0);
        currentView.OpenFolderButton.Interactable = found.Any(f => f.InUse);

        // An unchanged table keeps its rows, and the press of a tap begun on one of them.
        if (found.SequenceEqual(shown))
        {
            return;
        }

        foreach (var row in rows)
        {
            row.Owner.Destroy();
        }

        rows.Clear();
        shown = found;
        for (var i = 0; i < found.Count; i++)
        {
            var install = found[i];
            var row = diContainer.InstantiatePrefabForComponent(currentView.RowTemplate, currentView.ListContent);
            row.Owner.Name = "Install" + i.ToString(CultureInfo.InvariantCulture);
            row.LabelText.Text = LabelOf(install);
            row.PathText.Text = install.DataFolder;
            row.CountText.Text = Text("install_pack_count", ("count", install.PackCount.ToString(CultureInfo.CurrentCulture)));
            row.InUseMark.SetActive(install.InUse);
            row.Button.OnClick.AddListener(() => OnInstallClick(install));
            rows.Add(row);
        }

    }

    private void ShowStatus(bool chosenGone) =>
        currentView.StatusText.Text = installs.GivenWins ? Text("install_given_wins")
            : chosenGone ? Text("install_chosen_gone", ("folder", installs.Chosen ?? string.Empty))
            : string.Empty;

    private string LabelOf(GameInstall install)
    {
        var key = LabelKeyPrefix + install.Label switch
        {
            InstallLabel.Given => "given",
            InstallLabel.Chosen => "chosen",
            InstallLabel.RunOwn => "run_own",
            InstallLabel.WindowsShared => "windows_shared",
            InstallLabel.WindowsUser => "windows_user",
            InstallLabel.PreviewShared => "preview_shared",
            InstallLabel.PreviewUser => "preview_user",
            InstallLabel.StoreEdition => "store",
            InstallLabel.StorePreview => "store_preview",
            InstallLabel.LinuxLauncher => "linux",
            InstallLabel.LinuxFlatpak => "flatpak",
            _ => "macos",
        };
        return Text(key, ("user", install.Detail ?? string.Empty));
    }

    private string Text(string key, params (string Name, string Value)[] arguments) => localization.Text(key, arguments);

    private void OnInstallClick(GameInstall install)
    {
        soundsManager.PlayClick();
        try
        {
            choice.Choose(install);
        }
        catch (GameFolderException exception)
        {
            log.Info("The game folder was not changed: " + exception.Reason);
            currentView.StatusText.Text = Text("install_gone");
        }

        Refresh();
    }

    private void OnOtherFolderButtonClick()
    {
        soundsManager.PlayClick();
        var inUse = shown.FirstOrDefault(s => s.InUse)?.DataFolder;
        windowsManager.ShowGameFolderBrowser(inUse ?? installs.HomeFolder);
    }

    private void OnOpenFolderButtonClick()
    {
        soundsManager.PlayClick();
        if (shown.FirstOrDefault(s => s.InUse) is { } inUse)
        {
            fileOpener.OpenFolder(inUse.DataFolder);
        }
    }

    /// <summary>The address kept for the next start: the preference as saved, empty for none.</summary>
    private string KeptAddress =>
        preferences.HasKey(PreferenceKeys.CatalogueUrl) ? preferences.GetString(PreferenceKeys.CatalogueUrl).Trim() : string.Empty;

    // The field shows the address kept for the next start, so a second visit edits what was saved.
    private void ShowCatalogue(bool saved = false)
    {
        var inUse = served.Address;
        currentView.CatalogueInUse.Text = inUse is null ? Text("catalogue_in_use_none") : Text("catalogue_in_use", ("address", Shortened(inUse)));
        var kept = KeptAddress;
        currentView.CatalogueField.Text = kept;
        currentView.CatalogueRemoveButton.Interactable = kept.Length > 0;
        currentView.CatalogueNote.Text = served.GivenOnCommandLine ? Text("catalogue_given_wins")
            : kept != (inUse ?? string.Empty) ? Text(kept.Length == 0 ? "catalogue_removed_next_start" : "catalogue_next_start")
            : saved && kept.Length > 0 ? Text("catalogue_saved_in_use")
            : string.Empty;
    }

    // The line holds about seventy characters; a longer address keeps its host and its file's name.
    private static string Shortened(string address) =>
        address.Length <= ShownAddressLength ? address : string.Concat(address.AsSpan(0, 40), "…", address.AsSpan(address.Length - 25));

    private void OnCatalogueSaveClick()
    {
        soundsManager.PlayClick();
        SaveCatalogue(currentView.CatalogueField.Text);
    }

    private void OnCatalogueSubmit(string typed) => SaveCatalogue(typed);

    private void OnCatalogueRemoveClick()
    {
        soundsManager.PlayClick();
        KeepCatalogue(string.Empty);
    }

    private void SaveCatalogue(string typed)
    {
        var text = typed.Trim();
        if (text.Length == 0)
        {
            KeepCatalogue(string.Empty);
            return;
        }

        if (!ServedCatalogue.TryReadAddress(text, out _))
        {
            log.Info($"The catalogue address '{text}' was refused: it is not an absolute http or https address.");
            currentView.CatalogueNote.Text = Text("catalogue_refused");
            return;
        }

        KeepCatalogue(text);
    }

    // Saved at once, as the game folder is: an address the next start forgot would be typed in vain.
    private void KeepCatalogue(string address)
    {
        var before = KeptAddress;
        preferences.SetString(PreferenceKeys.CatalogueUrl, address);
        try
        {
            preferences.Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The store has logged why; the address stays as it was for the next start.
            preferences.SetString(PreferenceKeys.CatalogueUrl, before);
            currentView.CatalogueNote.Text = Text("catalogue_not_saved");
            return;
        }

        log.Info(address.Length == 0 ? "The catalogue address was removed." : $"The catalogue address '{address}' was saved for the next start.");
        ShowCatalogue(saved: true);
    }
}
