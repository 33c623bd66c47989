using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.MainMenu;

/// <summary>The main menu's controls below its header: the sound switch and the ways to the mods, the packs in the game, help and the policy.</summary>
public sealed class MainMenuView : BaseScreenViewWithHeader
{
    [Configured] private Toggle soundBtn = null!;
    [Configured] private Button toModsButton = null!;
    [Configured] private Button myPacksButton = null!;
    [Configured] private Button instructionsButton = null!;
    [Configured] private Button policyButton = null!;

    public MainMenuView() => withBanner = true;

    public Toggle SoundBtn => soundBtn;

    public Button ToModsButton => toModsButton;

    public Button MyPacksButton => myPacksButton;

    public Button InstructionsButton => instructionsButton;

    public Button PolicyButton => policyButton;
}
