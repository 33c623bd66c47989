/*
 * Holds the consent screen's controls and hands them out through read-only properties, with no
 * logic of its own. What a toggle or button does, and which sub-page is visible, is up to the code
 * that reads them.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Consent;

/// <summary>The consent screen's controls: two toggles, the sub-page switch, accept, the two policy links and the sub-pages.</summary>
public sealed class ConsentScreenView : BaseScreenView
{
    /// <summary>
    /// The null! here and below only quiets the compiler's nullable check; a property is usable
    /// once the configured values have been filled in.
    /// </summary>
    [Configured] private Toggle admobToggle = null!;
    [Configured] private Toggle unityAdsToggle = null!;
    [Configured] private Button settingsButton = null!;
    [Configured] private Button acceptButton = null!;
    [Configured] private Button admobPolicyButton = null!;
    [Configured] private Button unityPolicyButton = null!;
    [Configured] private SceneObject mainSubPage = null!;
    [Configured] private SceneObject settingsSubPage = null!;
    [Configured] private SceneObject settingsTextHeader = null!;

    /// <summary>
    /// The constructor sets the inherited flag, so it is already true before anything else uses the
    /// view.
    /// </summary>
    public ConsentScreenView() => withBanner = true;

    public Toggle AdmobToggle => admobToggle;

    public Toggle UnityAdsToggle => unityAdsToggle;

    public Button SettingsButton => settingsButton;

    public Button AcceptButton => acceptButton;

    public Button AdmobPolicyButton => admobPolicyButton;

    public Button UnityPolicyButton => unityPolicyButton;

    public SceneObject MainSubPage => mainSubPage;

    public SceneObject SettingsSubPage => settingsSubPage;

    public SceneObject SettingsTextHeader => settingsTextHeader;
}
