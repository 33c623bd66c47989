using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Persistence;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.MainMenu;

/// <summary>The home screen: the sound switch, and the ways to the mod list, the packs in the game, help and the privacy policy.</summary>
public sealed class MainMenuController : BaseScreenControllerWithHeader
{
    private new MainMenuView currentView = null!;
    [Inject] private IPreferenceStore preferences = null!;

    protected override void Awake()
    {
        base.Awake();
        currentView = (MainMenuView)view;
    }

    protected override void Subscribe()
    {
        base.Subscribe();

        // The switch shows the stored sound setting, not its configured look, so it never says
        // "on" while the app is silent; set before listening, so showing it changes nothing.
        currentView.SoundBtn.SetIsOnWithoutNotify(SoundsManager.IsSoundOn);
        currentView.SoundBtn.OnValueChanged.AddListener(SoundToggleClick);
        currentView.ToModsButton.OnClick.AddListener(ToModsButtonClick);
        currentView.MyPacksButton.OnClick.AddListener(MyPacksButtonClick);
        currentView.InstructionsButton.OnClick.AddListener(InstructionsButtonClick);
        currentView.PolicyButton.OnClick.AddListener(PolicyButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.SoundBtn.OnValueChanged.RemoveListener(SoundToggleClick);
        currentView.ToModsButton.OnClick.RemoveListener(ToModsButtonClick);
        currentView.MyPacksButton.OnClick.RemoveListener(MyPacksButtonClick);
        currentView.InstructionsButton.OnClick.RemoveListener(InstructionsButtonClick);
        currentView.PolicyButton.OnClick.RemoveListener(PolicyButtonClick);
        base.Unsubscribe();
    }

    // The switch first, then the click: switching on is heard, switching off is silent.
    // Saved at once, as the language is: a run that is killed or crashes later keeps the user's choice.
    private void SoundToggleClick(bool isOn)
    {
        SoundsManager.IsSoundOn = isOn;
        try
        {
            preferences.Save();
        }
        catch (IOException)
        {
            // The store has logged why; the switch holds for this run.
        }

        soundsManager.PlayClick();
    }

    private void ToModsButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowModSelectionScreen();
    }

    private void MyPacksButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowMyPacksScreen();
    }

    private void InstructionsButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowHelpScreen();
    }

    private void PolicyButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowPolicyScreen(null);
    }
}
