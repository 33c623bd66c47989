using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Input;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.UI.Navigation;

namespace AddonHub.UI.Utils;

/// <summary>
/// Opens the address of a link of its label in the browser when the link is tapped, and tells the
/// user in the message popup when the browser could not be handed it.
/// </summary>
public sealed class LinkInText : Component, IPointerClickHandler, IContentValidation
{
    [Inject] private IUrlOpener urlOpener = null!;

    // A scene without the app's windows (a fixture of the layout utilities) has no popup to tell
    // it in; the opener has logged the failure either way.
    [Inject(Optional = true)] private WindowsManager? windowsManager;

    private Label? _text;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_text is null)
        {
            return;
        }

        var index = _text.FindIntersectingLink(eventData.Position, eventData.PressEventCamera);
        if (index == -1)
        {
            return;
        }

        var address = _text.Links[index].Id;
        if (!urlOpener.OpenUrl(address))
        {
            windowsManager?.ShowLinkNotOpened(address);
        }
    }

    public IEnumerable<string> ValidateContent()
    {
        if (GetComponent<Label>() is null)
        {
            yield return "LinkInText needs a Label on the same object";
        }
    }

    protected override void Awake() => _text = GetComponent<Label>();
}
