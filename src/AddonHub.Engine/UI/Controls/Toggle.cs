using AddonHub.Engine.Content;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Controls;

/// <summary>
/// An on/off control: a tap flips <see cref="IsOn"/> and runs the value-changed listeners with the
/// new state. Its check-mark graphic is shown exactly while it is on; a switch whose whole look
/// changes names an object shown while on and one shown while off instead.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Configured] private bool isOn;
    [Configured] private Graphic? graphic;
    [Configured] private SceneObject? onLook;
    [Configured] private SceneObject? offLook;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting a different value runs the value-changed listeners; setting the same value does nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowCheckmark();
        }
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? OnLook
    {
        get => onLook;
        set
        {
            onLook = value;
            ShowCheckmark();
        }
    }

    /// <summary>Shown while off, hidden while on.</summary>
    public SceneObject? OffLook
    {
        get => offLook;
        set
        {
            offLook = value;
            ShowCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => Press();

    public override void Press()
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (graphic is not null)
        {
            graphic.FadeAlpha = isOn ? 1f : 0f;
        }

        onLook?.SetActive(isOn);
        offLook?.SetActive(!isOn);
    }
}
