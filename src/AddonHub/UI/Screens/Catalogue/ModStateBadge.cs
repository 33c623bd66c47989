using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>
/// The state pill of a mod on its list entry or its description: "Installed", "Update", or
/// nothing when the game has none of it. The mod is the one of the entry or description it sits in.
/// Each time it is shown the game's folder is read again, so an install or a pack copied in by hand
/// since is seen.
/// </summary>
public sealed class ModStateBadge : Component
{
    [Configured] private SceneObject installed = null!;
    [Configured] private SceneObject update = null!;
    [Inject] private ModStates modStates = null!;
    [Inject] private AppCore appCore = null!;
    [Inject] private ServedCatalogue servedCatalogue = null!;

    public ModState Shown { get; private set; }

    // Asked each time, not kept from the start: a served mod's entry and description are copies of
    // a shipped one's, given their own id after they were made.
    private int ModId => Owner.GetComponentInParentOrSelf<ModSelectScrollViewItem>()?.ModId
        ?? Owner.GetComponentInParentOrSelf<AppDescriptionScreenView>()?.ModId
        ?? -1;

    protected override void OnEnable()
    {
        modStates.Changed += Apply;
        Apply();
        modStates.Refresh(
            appCore.ModDescriptions.Select(d => d.fileName).ToArray(),
            servedCatalogue.ModPacks);
    }

    protected override void OnDisable() => modStates.Changed -= Apply;

    private void Apply()
    {
        Shown = modStates.StateOf(ModId);
        installed.SetActive(Shown == ModState.Installed);
        update.SetActive(Shown == ModState.Update);
    }
}
