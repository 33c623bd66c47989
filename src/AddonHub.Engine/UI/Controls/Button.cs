using AddonHub.Engine.Input;

namespace AddonHub.Engine.UI.Controls;

/// <summary>A control that runs its click listeners when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public override void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
