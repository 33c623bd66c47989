using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Navigation;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>One entry of the mod list: its button opens the description screen of its mod.</summary>
public sealed class ModSelectScrollViewItem : Component
{
    /// <summary>
    /// Used as an index into WindowsManager's description screens: with five screens, 0 to 4 open
    /// one, while 5 only logs an error and still hides the banner.
    /// </summary>
    [Configured] private int modId;
    [Configured] private Button descriptionButton = null!;
    [Inject] private WindowsManager windowsManager = null!;
    [Inject] private SoundsManager soundsManager = null!;

    /// <summary>Set before the entry is placed, for an entry of the served catalogue made at run time.</summary>
    public int ModId
    {
        get => modId;
        set => modId = value;
    }

    protected override void Start() => descriptionButton.OnClick.AddListener(OnDescriptionButtonClick);

    protected override void OnDestroy() => descriptionButton.OnClick.RemoveListener(OnDescriptionButtonClick);

    private void OnDescriptionButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowAppDescriptionScreen(modId);
    }
}
