/*
 * Turns a tap on a label into an opened address: Awake looks up the label, and OnPointerClick asks
 * it which link lies under the pointer.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Input;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Utils;

/// <summary>Opens the address of a link of its label in the browser when the link is tapped.</summary>
public sealed class LinkInText : Component, IPointerClickHandler, IContentValidation
{
    [Inject] private IUrlOpener urlOpener = null!;

    private Label? _text;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Null when the object has no Label or Awake has not run yet; the tap is then ignored.
        if (_text is null)
        {
            return;
        }

        var index = _text.FindIntersectingLink(eventData.Position, eventData.PressEventCamera);
        if (index == -1)
        {
            return;
        }

        // The link's Id is passed on unchanged as the address.
        urlOpener.OpenUrl(_text.Links[index].Id);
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
