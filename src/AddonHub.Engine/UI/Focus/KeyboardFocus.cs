using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.UI.Focus;

/// <summary>
/// The keyboard's way through the screen in front, for every screen alike: Tab and Shift+Tab walk
/// the reachable controls in reading order and wrap; the arrows move to the nearest control that
/// way; Left and Right, Home and End move a carousel when one is shown; Page Up and Page Down, Home
/// and End scroll a list; Return and Space press. Whatever covers the screen (a popup, an ad)
/// keeps the focus inside it, as it keeps the pointer. The ring is shown once the keyboard is used
/// and goes when the pointer is pressed, so the mouse works as it always did.
/// </summary>
public sealed class KeyboardFocus
{
    private const int HistoryLength = 32;

    // A ring sits this far outside its control and is this thick, in reference units.
    private const float RingGap = 10f;
    private const float RingWidth = 6f;

    // Page Up and Page Down move a page taller than the window by most of the window, keeping a little of what was shown.
    private const float PageShareOfKey = 0.85f;

    private readonly Hosting.EngineContext engine;
    private readonly FocusOrder order;
    private readonly List<Selectable> history = [];
    private Selectable? focused;
    private bool chosenByUser;
    private bool ringShown;
    private bool hoverArmed;
    private bool keepInView;
    private long checkedVersion = -1;

    internal KeyboardFocus(Hosting.EngineContext engine)
    {
        this.engine = engine;
        order = new FocusOrder(engine.Scene, engine.Ui.DrawList);
    }

    /// <summary>The control Return would press now; none before the keyboard or the pointer chose one.</summary>
    public Selectable? Focused => focused;

    /// <summary>Whether the focus ring is drawn (the keyboard was used since the last press of the pointer).</summary>
    public bool RingShown => ringShown && focused is not null;

    /// <summary>The keyboard's ring, as of this frame's layout.</summary>
    public FocusRing Ring { get; private set; }

    /// <summary>The light ring round the control under the mouse, as of this frame's layout.</summary>
    public FocusRing HoverRing { get; private set; }

    /// <summary>The controls Tab walks on the screen in front, in order.</summary>
    public IReadOnlyList<Selectable> CurrentOrder()
    {
        order.Build();
        return [.. order.Items];
    }

    /// <summary>Moves the focus to a control, as Tab would if it came next.</summary>
    public void Focus(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        SetFocus(control, byUser: true);
        ringShown = true;
        engine.Scene.MarkChanged();
    }

    /// <summary>The frame step, right after the pointer's: reads this frame's keys and acts on them.</summary>
    public void Process()
    {
        var input = engine.Input;
        var percent = engine.Ui.Scale.Percent;
        engine.Ui.Scale.HandleKeys(input);

        // Laid out at another size, the focused control may now lie below the window's edge.
        keepInView |= percent != engine.Ui.Scale.Percent;
        FollowPointer(input);

        // A field being edited takes its keys first: Escape puts its text back instead of leaving the screen.
        var typing = false;
        if (focused is TextField { IsEditing: true } field)
        {
            // A popup or an ad over the field takes the keys as it takes the pointer.
            typing = order.Reaches(field);
            if (typing)
            {
                field.HandleKeys(input, engine.Clipboard);
            }
            else
            {
                field.EndEditing();
            }
        }
        else if (focused is TextField idle && input.TypedText.Length > 0 && !input.ControlHeld && order.Reaches(idle))
        {
            // Typing on a field the focus rests on types into it.
            typing = true;
            idle.BeginEditing();
            idle.HandleKeys(input, engine.Clipboard);
        }

        if (input.ControlHeld)
        {
            return;
        }

        if (input.TakeKeyDown(KeyCode.Tab))
        {
            Walk(input.ShiftHeld ? -1 : 1);
        }
        else if (typing)
        {
            // In a field only Tab and the arrows up and down leave it; its other keys are its own,
            // including the Return that just confirmed it.
            if (input.TakeKeyDown(KeyCode.DownArrow))
            {
                Move(new Vector2(0, -1));
            }
            else if (input.TakeKeyDown(KeyCode.UpArrow))
            {
                Move(new Vector2(0, 1));
            }
        }
        else if (input.TakeKeyDown(KeyCode.DownArrow))
        {
            Move(new Vector2(0, -1));
        }
        else if (input.TakeKeyDown(KeyCode.UpArrow))
        {
            Move(new Vector2(0, 1));
        }
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.RightArrow))
        {
            var step = input.TakeKeyDown(KeyCode.RightArrow) ? 1 : -1;
            input.TakeKeyDown(KeyCode.LeftArrow);
            Sideways(step);
        }
        else if (input.TakeKeyDown(KeyCode.Home))
        {
            Jump(toEnd: false);
        }
        else if (input.TakeKeyDown(KeyCode.End))
        {
            Jump(toEnd: true);
        }
        else if (input.TakeKeyDown(KeyCode.PageDown))
        {
            Page(1);
        }
        else if (input.TakeKeyDown(KeyCode.PageUp))
        {
            Page(-1);
        }
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space))
        {
            input.TakeKeyDown(KeyCode.Return);
            input.TakeKeyDown(KeyCode.Space);
            Press();
        }
    }

    /// <summary>The layout step: keeps the focus on something reachable and places the rings where the controls now are.</summary>
    public void UpdateRings()
    {
        var scene = engine.Scene;
        if (ringShown && scene.ChangeVersion != checkedVersion)
        {
            checkedVersion = scene.ChangeVersion;
            Settle();
        }

        if (keepInView && ringShown && focused is not null)
        {
            BringIntoView(focused);
        }

        keepInView = false;
        var ring = ringShown && focused is not null ? RingAround(focused, 1f) : FocusRing.None;
        var hovered = HoveredControl();
        var hover = hovered is not null && hovered != (ringShown ? focused : null) ? RingAround(hovered, FocusRing.HoverOpacity) : FocusRing.None;
        if (ring != Ring || hover != HoverRing)
        {
            Ring = ring;
            HoverRing = hover;
            scene.MarkChanged();
            checkedVersion = scene.ChangeVersion;
        }
    }

    private void FollowPointer(InputState input)
    {
        if (input.PointerPressed || input.PointerReleased)
        {
            hoverArmed = false;
        }
        else if (!input.PointerHeld && engine.Events.PointerData.IsPointerMoving)
        {
            hoverArmed = true;
        }

        if (!input.PointerPressed)
        {
            return;
        }

        // The keyboard goes on from what was pressed; its ring waits for the next key.
        ringShown = false;
        var pressed = engine.Events.PointerData.PointerPress.GetComponentInParentOrSelf<Selectable>();
        if (focused is TextField field && field != pressed)
        {
            // A press anywhere else ends the typing, as it does in any desktop program; what is
            // typed after a press on nothing in particular goes nowhere.
            field.EndEditing();
            if (pressed is null || !pressed.TakesKeyboardFocus)
            {
                focused = null;
            }
        }

        if (pressed is not null && pressed.TakesKeyboardFocus)
        {
            SetFocus(pressed, byUser: true);
        }
    }

    private Selectable? HoveredControl()
    {
        if (!hoverArmed)
        {
            return null;
        }

        var control = engine.Events.PointerData.PointerEnter?.GetComponent<Selectable>();
        return control is { } c && c.TakesKeyboardFocus && c.IsInteractable() ? c : null;
    }

    /// <summary>
    /// Shows the ring on the focus, first finding one if the focused control went out of reach:
    /// a popup that closed gives the focus back to what had it before, a new screen starts on its
    /// main button. A focus found for the user is found again as the screen settles, until they move it.
    /// </summary>
    private bool Settle()
    {
        if (focused is not null && chosenByUser && order.Reaches(focused))
        {
            return true;
        }

        order.Build();
        var items = order.Items;
        Selectable? pick = null;
        for (var i = history.Count - 1; i >= 0 && pick is null; i--)
        {
            if (items.Contains(history[i]))
            {
                pick = history[i];
            }
        }

        foreach (var item in items)
        {
            if (pick is null && item.IsMainButton)
            {
                pick = item;
            }
        }

        pick ??= items.Count > 0 ? items[0] : null;
        if (pick != focused)
        {
            (focused as TextField)?.EndEditing();
            focused = pick;
            chosenByUser = false;
            engine.Scene.MarkChanged();
            if (pick is not null)
            {
                BringIntoView(pick);
            }
        }

        return focused is not null;
    }

    // The first key after the pointer only brings the ring back where the focus is, so the user
    // sees where they are before anything moves.
    private bool Reveal()
    {
        var wasShown = ringShown;
        ringShown = true;
        engine.Scene.MarkChanged();
        return Settle() && wasShown;
    }

    private void Walk(int direction)
    {
        if (!Reveal())
        {
            return;
        }

        order.Build();
        var items = order.Items;
        var index = IndexOf(items, focused!);
        var next = (index + direction + items.Count) % items.Count;
        SetFocus(items[next], byUser: true);
        BringIntoView(items[next]);
    }

    private void Move(Vector2 direction)
    {
        if (!Reveal())
        {
            return;
        }

        order.Build();
        var from = focused!.Transform.WorldRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in order.Items)
        {
            var offset = item.Transform.WorldRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (item == focused || along < 1f)
            {
                continue;
            }

            // The nearest that way, straight ahead before aside: the next entry of a list, the cell below in a grid.
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (across * 2);
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }

        if (best is not null)
        {
            SetFocus(best, byUser: true);
            BringIntoView(best);
        }
    }

    private void Sideways(int step)
    {
        order.Build();
        var carousel = CarouselInFront();
        if (carousel is null)
        {
            Move(new Vector2(step, 0));
            return;
        }

        Reveal();

        carousel.GlideTo(Math.Clamp(carousel.TargetIndex + step, 0, Math.Max(0, carousel.ItemCount - 1)));
    }

    private void Jump(bool toEnd)
    {
        Reveal();
        order.Build();
        var carousel = CarouselInFront();
        if (carousel is not null)
        {
            carousel.GlideTo(toEnd ? carousel.ItemCount - 1 : 0);
            return;
        }

        var list = ListInFront();
        if (list is null)
        {
            engine.Ui.Scale.ScrollPage(toEnd ? float.MaxValue : float.MinValue);
            return;
        }

        list.VerticalNormalizedPosition = toEnd ? 0 : 1;
        Selectable? target = null;
        foreach (var item in order.Items)
        {
            if (FocusOrder.ListOf(item) == list && (target is null || toEnd))
            {
                target = item;
            }
        }

        if (target is not null)
        {
            ringShown = true;
            SetFocus(target, byUser: true);
            BringIntoView(target);
        }
    }

    private void Page(int direction)
    {
        Reveal();
        order.Build();
        var list = ListInFront();
        if (list is null)
        {
            engine.Ui.Scale.ScrollPage(direction * engine.Screen.Height * PageShareOfKey);
            return;
        }

        list.ScrollByViews(direction);
        var view = list.Viewport.WorldRect;
        if (focused is null || FocusOrder.ListOf(focused) != list || Within(focused.Transform.WorldRect, view))
        {
            return;
        }

        // The focus stays on the page shown: on its last whole entry going down, its first going up.
        Selectable? shown = null;
        foreach (var item in order.Items)
        {
            if (FocusOrder.ListOf(item) == list && Within(item.Transform.WorldRect, view) && (shown is null || direction > 0))
            {
                shown = item;
            }
        }

        if (shown is not null)
        {
            SetFocus(shown, byUser: true);
        }
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f && inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f;

    private void Press()
    {
        ringShown = true;
        engine.Scene.MarkChanged();
        if (Settle())
        {
            focused!.Press();
        }
    }

    // The carousel the focus is in, or else the first one shown on the screen in front.
    private SnapCarousel? CarouselInFront()
    {
        var carousels = order.Carousels;
        foreach (var carousel in carousels)
        {
            if (focused is not null && focused.Owner.GetComponentInParentOrSelf<SnapCarousel>() == carousel)
            {
                return carousel;
            }
        }

        return carousels.Count > 0 ? carousels[0] : null;
    }

    private ScrollRect? ListInFront()
    {
        var mine = focused is not null && order.Reaches(focused) ? FocusOrder.ListOf(focused) : null;
        return mine ?? (order.Scrolls.Count > 0 ? order.Scrolls[0] : null);
    }

    // Into the list's view first, then, on a page taller than the window, into the window.
    private void BringIntoView(Selectable control)
    {
        FocusOrder.ListOf(control)?.ScrollIntoView(control.Transform.WorldRect);
        var gap = RingGap * control.Transform.LossyScale.Y;
        var rect = control.Transform.WorldRect;
        engine.Ui.Scale.ScrollPageToShow(new Rect(rect.X, rect.Y - gap, rect.Width, rect.Height + (2 * gap)), engine.Screen.Height);
    }

    private static int IndexOf(IReadOnlyList<Selectable> items, Selectable control)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] == control)
            {
                return i;
            }
        }

        return -1;
    }

    private void SetFocus(Selectable control, bool byUser)
    {
        if (focused is TextField left && left != control)
        {
            left.EndEditing();
        }

        if (control is TextField field && byUser)
        {
            field.BeginEditing();
        }

        focused = control;
        chosenByUser = byUser;
        history.Remove(control);
        history.Add(control);
        if (history.Count > HistoryLength)
        {
            history.RemoveAt(0);
        }

        engine.Scene.MarkChanged();
    }

    private FocusRing RingAround(Selectable control, float opacity)
    {
        if (!control.IsActiveAndEnabled)
        {
            return FocusRing.None;
        }

        var transform = control.Transform;
        var scale = transform.LossyScale.X;
        var gap = RingGap * scale;
        var rect = transform.WorldRect;
        rect = new Rect(rect.X - gap, rect.Y - gap, rect.Width + (2 * gap), rect.Height + (2 * gap));
        var radius = control.TargetGraphic is Image image ? (image.CornerRadius * scale) + gap : gap;
        var hasClip = false;
        var clip = default(Rect);
        var graphic = control.TargetGraphic;
        if (graphic is not null)
        {
            var items = engine.Ui.DrawList.Items;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Graphic == graphic)
                {
                    // A list's mask would cut the sides off the ring of an entry as wide as the list.
                    var margin = gap + (RingWidth * scale);
                    hasClip = items[i].HasClip;
                    clip = items[i].ClipRect;
                    clip = new Rect(clip.X - margin, clip.Y - margin, clip.Width + (2 * margin), clip.Height + (2 * margin));
                    break;
                }
            }
        }

        return new FocusRing(true, rect, radius, RingWidth * scale, opacity, hasClip, clip);
    }
}
