using System.Collections;
using System.Globalization;
using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Routines;
using AddonHub.Platform;

namespace AddonHub.UI.Screens.Install;

/// <summary>
/// The install screen of one mod: the automatic road (game check, then at the end of the frame the
/// copy, the opening and the result screen that tells how they went) and the manual road (saving
/// popup, then the plugin after 0.1 s).
/// </summary>
public sealed class InstallScreenController : InstallScreenBaseController
{
    public const string NotInstalledKey = "msg_not_installed";
    public const string VersionsKeyPrefix = "versions_";
    public const string TitleKeyPrefix = "mod_title_";
    private const string Table = "Translations";
    private const float ManualDelay = 0.1f;

#pragma warning disable IDE1006, SA1300 // Hides the base's view field with this screen's own view type.
    private new InstallScreenView currentView = null!;
#pragma warning restore IDE1006, SA1300
    [Inject] private AppCore appCore = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private JobRunner jobs = null!;
    [Inject] private ServedCatalogue servedCatalogue = null!;
    private int modId;
    private Job? installAutoJob;

    /// <summary>The mod being installed: its index in the app core's table.</summary>
    public int ModId => modId;

    public InstallScreenView View => currentView;

    /// <summary>Takes the mod to install and shows its icon, its title and its supported versions.</summary>
    public void Initialize(int id)
    {
        modId = id;
        ShowMod(id);
        UpdateLanguage(id);
    }

    public override IEnumerable<string> ValidateContent()
    {
        foreach (var problem in base.ValidateContent())
        {
            yield return problem;
        }

        var found = GetComponent<Framework.BaseScreenView>();
        if (found is not null && found is not InstallScreenView)
        {
            yield return $"the install screen needs an InstallScreenView, but the view is a {found.GetType().Name}";
        }
        else if (found is InstallScreenView { BackButton: null })
        {
            // The base attaches its back listener with ?., so a missing button would be skipped
            // without an error; this check is what makes it show.
            yield return "the install screen needs its view's backButton to be set";
        }
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = (InstallScreenView)view;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        currentView.InstallModButton.OnClick.AddListener(OnInstallAutoButtonClick);
        currentView.InstallModManuallyButton.OnClick.AddListener(OnInstallManuallyButtonClick);
        currentView.InstructionButton.OnClick.AddListener(OnInstructionButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.InstallModButton.OnClick.RemoveListener(OnInstallAutoButtonClick);
        currentView.InstallModManuallyButton.OnClick.RemoveListener(OnInstallManuallyButtonClick);
        currentView.InstructionButton.OnClick.RemoveListener(OnInstructionButtonClick);
        base.Unsubscribe();
    }

    // The title follows the language by itself; the versions text is set once per showing.
    private void ShowMod(int id)
    {
        currentView.ModTitle.Key = TitleKeyPrefix + (id + 1).ToString(CultureInfo.InvariantCulture);

        // A served mod's texts are plain: a tag in them is shown as written, not obeyed.
        var plain = servedCatalogue.ModOf(id) is not null;
        if (currentView.ModTitle.GetComponent<Engine.UI.Label>() is { } title)
        {
            title.RichText = !plain;
        }

        currentView.VersionsText.RichText = !plain;
        if (id >= 0 && id < currentView.ModIcons.Count)
        {
            currentView.ModIcon.Sprite = currentView.ModIcons[id];
        }
        else if (servedCatalogue.ModOf(id) is { } served && servedCatalogue.Picture(served.Entry.Icon!) is { } icon)
        {
            currentView.ModIcon.Sprite = icon;
        }
    }

    // Ids start at 0, the keys at 1.
    private void UpdateLanguage(int id) =>
        currentView.VersionsText.Text = localization.GetLocalizedString(Table, VersionsKeyPrefix + (id + 1).ToString(CultureInfo.InvariantCulture));

    private void OnInstallAutoButtonClick()
    {
        soundsManager.PlayClick();
        if (!MinecraftPlugin.Instance.CheckMcpeInstalled())
        {
            windowsManager.ShowUniversalMessage(NotInstalledKey);
            return;
        }

        // A second tap before the copy is made would hand the same mod on twice.
        if (installAutoJob is { Running: true })
        {
            return;
        }

        installAutoJob = jobs.Start(InstallAutoJob());
    }

    // The result is shown once the copy is made and handed on, and tells what became of it: a
    // success shown before then would stay when the copy or the opening fails.
    private IEnumerator InstallAutoJob()
    {
        yield return WaitForEndOfFrame.Instance;
        var file = new ServedFileResult();

        // A download takes time the automatic road otherwise never takes: the saving popup shows it.
        var downloading = servedCatalogue.ModOf(modId) is not null;
        if (downloading)
        {
            windowsManager.ShowSavingPopup();
        }

        yield return FetchIfServed(modId, file);
        if (downloading)
        {
            windowsManager.HideSavingPopupOnly();
        }

        var failure = file.Failure is { } refused ? Refusal(refused)
            : file.Path is { } path ? MinecraftPlugin.Instance.AddModFromApp(servedCatalogue.ModOf(modId)!.FileName, path)
            : MinecraftPlugin.Instance.AddModFromApp(appCore.GetModDescription(modId).fileName);
        if (failure is null)
        {
            windowsManager.ShowInstallModResultScreen();
        }
        else
        {
            windowsManager.ShowInstallModResultScreen(failure);
        }
    }

    private void OnInstallManuallyButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowSavingPopup();
        jobs.Start(InstalModManuallyJob(modId));
    }

    private IEnumerator InstalModManuallyJob(int id)
    {
        yield return new WaitForSeconds(ManualDelay);
        var file = new ServedFileResult();
        yield return FetchIfServed(id, file);
        windowsManager.ShowDownloadProgress(null);
        if (file.Failure is { } refused)
        {
            windowsManager.HideSavingPopup(Refusal(refused).Encode());
        }
        else if (file.Path is { } path && servedCatalogue.ModOf(id) is { } served)
        {
            MinecraftPlugin.Instance.AddModFromAppManually(served.FileName, served.Entry.SaveName, path);
        }
        else
        {
            var modDescription = appCore.GetModDescription(id);
            MinecraftPlugin.Instance.AddModFromAppManually(modDescription.fileName, modDescription.saveName);
        }
    }

    // A served mod's file is downloaded only now, when it is installed, and checked before the game sees it.
    private IEnumerator FetchIfServed(int id, ServedFileResult result)
    {
        if (servedCatalogue.ModOf(id) is not { } served)
        {
            return Enumerable.Empty<object>().GetEnumerator();
        }

        return servedCatalogue.FetchFile(served, p => windowsManager.ShowDownloadProgress(p), (path, failure) => (result.Path, result.Failure) = (path, failure));
    }

    private static GamePlugin.PluginReason Refusal(CatalogueRefusedException refused) => new(refused.Key, refused.Message);

    private sealed class ServedFileResult
    {
        public string? Path { get; set; }

        public CatalogueRefusedException? Failure { get; set; }
    }

    private void OnInstructionButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowHelpScreen();
    }
}
