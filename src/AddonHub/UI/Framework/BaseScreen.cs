/*
 * Ties an optional close button to an overridable handler: Awake adds the listener and OnDestroy
 * clears the button's listeners.
 */
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Navigation;

namespace AddonHub.UI.Framework;

/// <summary>A stand-alone close button for a simple screen object: it plays the click sound.</summary>
public class BaseScreen : Component
{
    [Configured] protected Button? closeButton;
    [Inject] protected WindowsManager windowsManager = null!;
    [Inject] protected SoundsManager soundsManager = null!;

    public virtual void OnCloseEvent() => soundsManager.PlayClick();

    /// <summary>
    /// The listener is bound to a virtual method, so a subclass's override is what runs; with no
    /// button configured, nothing is hooked up.
    /// </summary>
    protected override void Awake() => closeButton?.OnClick.AddListener(OnCloseEvent);

    protected override void OnDestroy() => closeButton?.OnClick.RemoveAllListeners();
}
