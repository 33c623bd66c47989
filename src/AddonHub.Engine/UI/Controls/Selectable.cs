using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Controls;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// The base of controls the pointer operates. It tints its target graphic by state — normal,
/// highlighted under the pointer, pressed while held, disabled when it or a canvas group above is
/// not interactable — fading over <c>fadeDuration</c> seconds of real time.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Configured] private bool interactable = true;
    [Configured] private Graphic? targetGraphic;
    [Configured] private Color normalColor = Color.White;
    [Configured] private Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    [Configured] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [Configured] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Configured] private float fadeDuration = 0.1f;
    [Configured] private bool keyboardFocus = true;
    [Configured] private bool mainButton;

    private bool pointerDown;
    private bool pointerInside;
    /// <summary>
    /// The state Refresh last handled; Update compares it with CurrentState to notice changes that
    /// came without a call.
    /// </summary>
    private SelectionState shownState;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeElapsed;
    private bool fading;

    /// <summary>Whether the control reacts; a canvas group above may still forbid it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                Refresh(instant: false);
            }
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            Refresh(instant: true);
        }
    }

    public Color NormalColor { get => normalColor; set => normalColor = value; }

    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }

    public Color PressedColor { get => pressedColor; set => pressedColor = value; }

    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    /// <summary>
    /// Whether Tab and the arrows reach the control. An ad's own content is tapped but never
    /// focused, so a keyboard user cannot open an advertiser by accident; only its close button is.
    /// </summary>
    public bool TakesKeyboardFocus { get => keyboardFocus; set => keyboardFocus = value; }

    /// <summary>The control the focus starts on when its screen comes to the front.</summary>
    public bool IsMainButton { get => mainButton; set => mainButton = value; }

    public SelectionState CurrentState
    {
        get
        {
            // Order decides: a control disabled while held shows Disabled although pointerDown
            // stays set, and shows Pressed again if allowed before the release.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown)
            {
                return SelectionState.Pressed;
            }

            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Whether the control reacts now: enabled, interactable, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>What Return or Space does on the focused control: what a tap on it does.</summary>
    public abstract void Press();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A press that begins while the control is not interactable is not recorded, so allowing
        // it mid-press does not make it look pressed.
        if (IsInteractable())
        {
            pointerDown = true;
            Refresh(instant: false);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, otherwise a control forbidden while held would
        // look pressed once allowed again.
        pointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        Refresh(instant: false);
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Refresh(instant: true);

    protected internal override void OnDisable()
    {
        // Both flags are dropped so that a control enabled again does not start out pressed or
        // highlighted from an earlier visit. White leaves the graphic's own colour unchanged.
        pointerDown = false;
        pointerInside = false;
        fading = false;
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = Color.White;
        }
    }

    protected internal override void Update()
    {
        // A canvas group above may change without telling its controls; the look follows it here.
        if (CurrentState != shownState)
        {
            Refresh(instant: false);
        }

        if (!fading || targetGraphic is null)
        {
            return;
        }

        fadeElapsed += Engine.Time.UnscaledDeltaTime;
        // A duration of zero or less counts as finished, which also avoids the division. Halfway
        // through 0.1 seconds t is 0.5, so a fade from 1 to 0.78 shows 0.89.
        var t = fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        fading = t < 1f;
        targetGraphic.Tint = fading ? fadeFrom + ((fadeTo - fadeFrom) * t) : fadeTo;
    }

    private Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    private void Refresh(bool instant)
    {
        // Setters can run before the component has an owner, and CurrentState needs one for the
        // canvas group check.
        if (Owner is null)
        {
            return;
        }

        // Stored before the graphic is checked, so a control without one does not refresh again on
        // every Update.
        shownState = CurrentState;
        if (targetGraphic is null)
        {
            return;
        }

        var target = ColorFor(shownState);
        if (instant || fadeDuration <= 0 || !IsActiveAndEnabled)
        {
            fading = false;
            targetGraphic.Tint = target;
            return;
        }

        // Starting from the tint now shown lets a state change in mid-fade go on without a jump;
        // the new fade takes the full duration.
        fadeFrom = targetGraphic.Tint;
        fadeTo = target;
        fadeElapsed = 0;
        fading = true;
    }
}
