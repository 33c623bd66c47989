using System.Numerics;
using System.Text;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Input;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Controls;

/// <summary>
/// A one-line text box. It edits while it has the keyboard's focus (a click or Tab gives it):
/// typed characters go in at the caret, Backspace and Delete take one out, Left, Right, Home and
/// End move the caret, Ctrl+V pastes the clipboard's text as one line, Return confirms, Escape
/// puts back the text it had when editing began. Text wider than the box slides so the caret
/// stays in view. Its label sits in a masked viewport: the label's parent.
/// </summary>
public sealed class TextField : Selectable, IPointerClickHandler
{
    private const float BlinkSeconds = 0.5f;

    // Room kept right of the caret, in reference units, so it is not drawn on the mask's edge.
    private const float CaretRoom = 12f;

    [Configured] private Label textLabel = null!;
    [Configured] private Graphic caret = null!;
    [Configured] private Label? placeholder;
    [Configured, Positive] private int maxLength = 2048;

    private string text = string.Empty;
    private string textAtStart = string.Empty;
    private int caretIndex;
    private float scroll;
    private float blink;
    private bool editing;
    private bool placed;

    /// <summary>Raised with the text when Return confirms it.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text whenever an edit changes it.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var clean = OneLine(value ?? string.Empty, maxLength);
            if (clean != text)
            {
                text = clean;
                caretIndex = Math.Min(caretIndex, text.Length);
                Show();
            }
        }
    }

    /// <summary>Where the caret stands, as a number of characters before it.</summary>
    public int CaretIndex => caretIndex;

    /// <summary>True while keys go into the field.</summary>
    public bool IsEditing => editing;

    /// <summary>How far the text is slid left to keep the caret in view, in reference units.</summary>
    public float Scroll => scroll;

    /// <summary>The label that shows the text; its parent is the masked viewport it slides in.</summary>
    public Label TextLabel { get => textLabel; set => textLabel = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>The thin bar drawn at the caret while editing.</summary>
    public Graphic Caret { get => caret; set => caret = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Shown in place of the text while there is none and the field is not being edited.</summary>
    public Label? Placeholder { get => placeholder; set => placeholder = value; }

    public int MaxLength { get => maxLength; set => maxLength = Math.Max(1, value); }

    /// <summary>Return or Space on the focused field, or a click: it begins editing, the caret at the end.</summary>
    public override void Press()
    {
        if (IsInteractable() && !editing)
        {
            BeginEditing();
        }
    }

    // The press already began editing; taking the click marks the field as what a tap here reaches, for the keyboard's walk too.
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        if (!editing)
        {
            BeginEditing();
        }

        caretIndex = IndexAt(eventData.PressEventCamera.ScreenToWorldPoint(eventData.Position).X);
        Show();
    }

    /// <summary>Starts taking keys, remembering the text so Escape can put it back.</summary>
    public void BeginEditing()
    {
        if (editing)
        {
            return;
        }

        editing = true;
        textAtStart = text;
        caretIndex = text.Length;
        Show();
    }

    /// <summary>Stops taking keys and keeps the text as it is: the focus went elsewhere.</summary>
    public void EndEditing()
    {
        if (editing)
        {
            editing = false;
            Show();
        }
    }

    /// <summary>
    /// The keys of this frame, while editing; called by the keyboard's focus before it walks, so
    /// that the keys the field uses (Escape among them) reach nothing else.
    /// </summary>
    public void HandleKeys(InputState input, IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(clipboard);
        if (!editing)
        {
            return;
        }

        var before = text;
        if (input.TakeKeyDown(KeyCode.Escape))
        {
            text = textAtStart;
            caretIndex = text.Length;
            editing = false;
        }
        else if (input.TakeKeyDown(KeyCode.Return))
        {
            editing = false;
            textAtStart = text;
            Show();
            OnSubmit.Invoke(text);
            return;
        }
        else
        {
            Edit(input, clipboard);
        }

        if (text != before)
        {
            OnValueChanged.Invoke(text);
        }

        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        editing = false;
        ShowCaret(false);
    }

    protected internal override void Update()
    {
        base.Update();
        if (!placed)
        {
            Show();
        }

        if (!editing)
        {
            return;
        }

        blink += Engine.Time.UnscaledDeltaTime;
        if (blink >= BlinkSeconds * 2)
        {
            blink %= BlinkSeconds * 2;
        }

        ShowCaret(blink < BlinkSeconds);

        // The viewport's width is known only once it is laid out; the slide follows it.
        Place();
    }

    private void Edit(InputState input, IClipboard clipboard)
    {
        // Keys the focus would act on are the field's while it edits: Space types a space, Home and End move the caret.
        input.TakeKeyDown(KeyCode.Space);
        if (input.ControlHeld)
        {
            if (input.TakeKeyDown(KeyCode.V))
            {
                Insert(clipboard.GetText());
            }

            return;
        }

        if (input.GetKeyDownOrRepeat(KeyCode.Backspace) && caretIndex > 0)
        {
            var from = StepBack(caretIndex);
            text = text.Remove(from, caretIndex - from);
            caretIndex = from;
        }

        if (input.GetKeyDownOrRepeat(KeyCode.Delete) && caretIndex < text.Length)
        {
            text = text.Remove(caretIndex, StepOn(caretIndex) - caretIndex);
        }

        if (input.GetKeyDownOrRepeat(KeyCode.LeftArrow))
        {
            input.TakeKeyDown(KeyCode.LeftArrow);
            caretIndex = StepBack(caretIndex);
        }

        if (input.GetKeyDownOrRepeat(KeyCode.RightArrow))
        {
            input.TakeKeyDown(KeyCode.RightArrow);
            caretIndex = StepOn(caretIndex);
        }

        if (input.TakeKeyDown(KeyCode.Home))
        {
            caretIndex = 0;
        }

        if (input.TakeKeyDown(KeyCode.End))
        {
            caretIndex = text.Length;
        }

        input.TakeKeyDown(KeyCode.Backspace);
        input.TakeKeyDown(KeyCode.Delete);
        Insert(input.TypedText);
    }

    private void Insert(string typed)
    {
        var clean = OneLine(typed, maxLength - text.Length);
        if (clean.Length > 0)
        {
            text = text.Insert(caretIndex, clean);
            caretIndex += clean.Length;
        }
    }

    // A pair that makes one character (outside the basic plane) is stepped over and deleted whole.
    private int StepBack(int index) =>
        index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int StepOn(int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : Math.Min(text.Length, index + 1);

    // Line breaks, tabs and other control characters have no place in one line: a pasted address
    // copied with its line's end comes in as the address alone.
    private static string OneLine(string value, int room)
    {
        if (room <= 0 || value.Length == 0)
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(value.Length, room));
        foreach (var c in value)
        {
            if (builder.Length >= room)
            {
                break;
            }

            if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        // A cut may not split a pair that makes one character.
        if (builder.Length > 0 && char.IsHighSurrogate(builder[^1]))
        {
            builder.Length--;
        }

        return builder.ToString();
    }

    private void Show()
    {
        placed = true;
        blink = 0;
        textLabel.Text = text;
        if (placeholder is not null)
        {
            placeholder.Owner.SetActive(text.Length == 0 && !editing);
        }

        ShowCaret(editing);
        Place();
    }

    private void ShowCaret(bool visible)
    {
        if (caret.Owner.ActiveSelf != visible)
        {
            caret.Owner.SetActive(visible);
        }
    }

    // The label is as wide as its text, slid left under the viewport's mask so the caret stays in view.
    private void Place()
    {
        var viewport = textLabel.Owner.Parent?.Transform;
        if (viewport is null)
        {
            return;
        }

        var view = viewport.LocalSize.X;
        var full = Width(text.Length);
        var atCaret = Width(caretIndex);
        var room = view - CaretRoom;
        var slide = scroll;
        if (atCaret - slide > room)
        {
            slide = atCaret - room;
        }

        if (atCaret - slide < 0)
        {
            slide = atCaret;
        }

        slide = Math.Clamp(slide, 0, Math.Max(0, full - room));
        scroll = slide;
        var label = textLabel.Transform;
        label.SizeDelta = new Vector2(Math.Max(view, full + CaretRoom), label.SizeDelta.Y);
        label.AnchoredPosition = new Vector2(-slide, label.AnchoredPosition.Y);
        var caretRect = caret.Transform;
        caretRect.AnchoredPosition = new Vector2(atCaret - slide, caretRect.AnchoredPosition.Y);
    }

    // How wide the text before a place is, in the label's reference units.
    private float Width(int count)
    {
        if (count == 0)
        {
            return 0;
        }

        var scale = textLabel.Transform.LossyScale.Y;
        if (scale <= 0)
        {
            return 0;
        }

        var measurer = Owner.Scene?.Engine.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        var style = (textLabel.Bold ? FontStyle.Bold : FontStyle.Regular) | (textLabel.Italic ? FontStyle.Italic : FontStyle.Regular);
        return measurer.Measure(text.AsSpan(0, count), textLabel.FontSize * scale, style).X / scale;
    }

    // The place between characters nearest a point across the field, in world pixels. The width
    // grows with each character, so halving finds it in a few measures even in a long address.
    private int IndexAt(float worldX)
    {
        var scale = textLabel.Transform.LossyScale.X;
        var local = scale <= 0 ? 0 : (worldX - textLabel.Transform.WorldRect.XMin) / scale;
        int low = 0, high = text.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (Width(middle) < local)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        var after = Whole(low);
        var before = after > 0 ? StepBack(after) : 0;
        return MathF.Abs(Width(before) - local) <= MathF.Abs(Width(after) - local) ? before : after;
    }

    // A place inside a pair that makes one character moves after it.
    private int Whole(int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index + 1 : index;
}
