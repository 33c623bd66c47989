using System.Collections;
using System.Globalization;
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
        if (id >= 0 && id < currentView.ModIcons.Count)
        {
            currentView.ModIcon.Sprite = currentView.ModIcons[id];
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
        var modDescription = appCore.GetModDescription(modId);
        var failure = MinecraftPlugin.Instance.AddModFromApp(modDescription.fileName);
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
        var modDescription = appCore.GetModDescription(modId);
        windowsManager.ShowSavingPopup();
        jobs.Start(InstalModManuallyJob(modDescription));
    }

    private static IEnumerator InstalModManuallyJob(ModDescription modDescription)
    {
        yield return new WaitForSeconds(ManualDelay);
        MinecraftPlugin.Instance.AddModFromAppManually(modDescription.fileName, modDescription.saveName);
    }

    private void OnInstructionButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowHelpScreen();
    }
}
