using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Carousels;

/// <summary>
/// A carousel whose children of <c>content</c> stand in a row (or a column) and snap to the centre
/// of the carousel's rectangle. A drag moves them; on release they snap to the nearest item, or to
/// the next one in the drag's direction after a quick swipe. Items are placed by the carousel,
/// one item size plus <c>spacing</c> apart, the size taken from the first item. Pulling past the
/// first or last item resists and springs back. Put it on the viewport (with a
/// <see cref="RectMask"/> and a graphic to catch the pointer between items). A drag mostly across
/// the carousel's axis is handed on to the next drag handler above, such as the page's scroll view.
/// </summary>
public abstract class SnapCarousel : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float SettleDistance = 0.5f;

    [Configured] private RectTransform? content;
    [Configured] private Axis axis = Axis.Horizontal;
    [Configured] private float spacing;
    [Configured] private float snapSpeed = 12f;
    [Configured] private float swipeSpeed = 500f;

    private readonly List<CarouselItemEffect> effects = [];
    private float scroll;
    private float dragVelocity;
    private float previousScroll;
    private float dragStartScroll;
    private Vector2 dragStartPointer;
    private bool dragging;
    private int target;
    private bool snapping;
    private float notifiedScroll = float.NaN;
    private int notifiedCount = -1;

    /// <summary>The container whose children are the carousel's items, in order.</summary>
    public RectTransform Content
    {
        get => content ?? throw new InvalidOperationException($"The carousel on '{Owner.Path}' has no content; set its \"content\".");
        set
        {
            content = value;
            Arrange();
        }
    }

    public int ItemCount => content?.Owner.Children.Count ?? 0;

    /// <summary>The gap between two items, in the content's units.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            Arrange();
            SetScroll(target * Step);
        }
    }

    public Axis Axis => axis;

    public bool IsDragging => dragging;

    /// <summary>True while the items glide to the item they snap to.</summary>
    public bool IsSnapping => snapping;

    /// <summary>The item the carousel snaps to, or rests on.</summary>
    public int TargetIndex => target;

    /// <summary>The position along the items in item steps: 0 with the first item centred, 1 with the second.</summary>
    public float ScrollIndex => Step > 0 ? scroll / Step : 0;

    /// <summary>0 with the first item centred, 1 with the last.</summary>
    public float NormalizedPosition => ItemCount > 1 && Step > 0 ? scroll / ((ItemCount - 1) * Step) : 0;

    /// <summary>Distance between two items' centres, in the content's units.</summary>
    protected float Step => ItemSize + spacing;

    private float ItemSize
    {
        get
        {
            if (content is null || content.Owner.Children.Count == 0)
            {
                return 0;
            }

            var size = content.Owner.Children[0].Transform.SizeDelta;
            return axis == Axis.Horizontal ? size.X : size.Y;
        }
    }

    private float Direction => axis == Axis.Horizontal ? 1f : -1f;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        dragVelocity = 0;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var moved = eventData.Position - eventData.PressPosition;
        var along = Math.Abs(axis == Axis.Horizontal ? moved.X : moved.Y);
        var across = Math.Abs(axis == Axis.Horizontal ? moved.Y : moved.X);
        if (across > along && HandOn(eventData))
        {
            return;
        }

        dragging = true;
        snapping = false;
        dragStartPointer = eventData.PressPosition;
        dragStartScroll = scroll;
        previousScroll = scroll;
        dragVelocity = 0;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || content is null)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var delta = eventData.Position - dragStartPointer;
        var along = axis == Axis.Horizontal ? delta.X / NonZero(scale.X) : delta.Y / NonZero(scale.Y);
        var wanted = dragStartScroll - (Direction * along);
        var max = MaxScroll;
        var view = axis == Axis.Horizontal ? Transform.LocalSize.X : Transform.LocalSize.Y;
        if (wanted < 0)
        {
            wanted = -ScrollMath.RubberDelta(-wanted, view);
        }
        else if (wanted > max)
        {
            wanted = max + ScrollMath.RubberDelta(wanted - max, view);
        }

        SetScroll(wanted);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        var count = ItemCount;
        if (count == 0 || Step <= 0)
        {
            return;
        }

        var index = ScrollIndex;
        int chosen;
        if (dragVelocity > swipeSpeed)
        {
            chosen = (int)MathF.Ceiling(index - 0.01f);
        }
        else if (dragVelocity < -swipeSpeed)
        {
            chosen = (int)MathF.Floor(index + 0.01f);
        }
        else
        {
            chosen = (int)MathF.Round(index);
        }

        SnapTo(Math.Clamp(chosen, 0, count - 1), animate: true);
    }

    /// <summary>Glides to an item, as a swipe that ends on it would; out-of-range indices are ignored.</summary>
    public void GlideTo(int index) => SnapTo(index, animate: true);

    /// <summary>Sends the carousel to an item; out-of-range indices are ignored.</summary>
    protected void SnapTo(int index, bool animate)
    {
        if (index < 0 || index >= ItemCount)
        {
            return;
        }

        target = index;
        OnTargetChosen(index);
        if (animate)
        {
            snapping = true;
            return;
        }

        snapping = false;
        Arrange();
        SetScroll(index * Step);
        NotifyEffects();
        OnSettled(index);
    }

    /// <summary>Called when the carousel picks the item it will rest on: at a release, a go-to or a jump.</summary>
    protected virtual void OnTargetChosen(int index)
    {
    }

    /// <summary>Called when the carousel comes to rest centred on an item.</summary>
    protected virtual void OnSettled(int index)
    {
    }

    protected internal override void Awake()
    {
        effects.Clear();
        effects.AddRange(GetComponentsOnSelf());
        Arrange();
        SetScroll(scroll);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        if (snapping)
        {
            // A hidden carousel lands where it was going, so it shows that item when it comes back.
            snapping = false;
            SetScroll(target * Step);
            OnSettled(target);
        }
    }

    protected internal override void Update()
    {
        Arrange();
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dragging && dt > 0)
        {
            var frameVelocity = (scroll - previousScroll) / dt;
            dragVelocity = ScrollMath.TrackVelocity(dragVelocity, frameVelocity, dt);
        }

        previousScroll = scroll;
        if (snapping && !dragging)
        {
            var goal = target * Step;
            var next = scroll + ((goal - scroll) * (1 - MathF.Exp(-snapSpeed * dt)));
            if (Math.Abs(goal - next) < SettleDistance)
            {
                snapping = false;
                SetScroll(goal);
                NotifyEffects();
                OnSettled(target);
                return;
            }

            SetScroll(next);
        }

        NotifyEffects();
    }

    private float MaxScroll => Math.Max(0, (ItemCount - 1) * Step);

    private void SetScroll(float value)
    {
        scroll = value;
        if (content is null)
        {
            return;
        }

        var position = content.AnchoredPosition;
        if (axis == Axis.Horizontal)
        {
            position.X = -Direction * value;
        }
        else
        {
            position.Y = -Direction * value;
        }

        content.AnchoredPosition = position;
    }

    private void Arrange()
    {
        if (content is null)
        {
            return;
        }

        var centre = new Vector2(0.5f, 0.5f);
        content.AnchorMin = centre;
        content.AnchorMax = centre;
        content.Pivot = centre;
        var step = Step;
        var children = content.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var item = children[i].Transform;
            item.AnchorMin = centre;
            item.AnchorMax = centre;

            // Items are placed by their centres, whatever their pivots.
            var pivotShift = (item.Pivot - centre) * item.SizeDelta;
            var along = Direction * i * step;
            item.AnchoredPosition = pivotShift + (axis == Axis.Horizontal ? new Vector2(along, 0) : new Vector2(0, along));
        }
    }

    private void NotifyEffects()
    {
        var count = ItemCount;
        if (effects.Count == 0 || content is null || (scroll == notifiedScroll && count == notifiedCount))
        {
            return;
        }

        notifiedScroll = scroll;
        notifiedCount = count;
        var step = Step;
        var size = ItemSize;
        var children = content.Owner.Children;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }

            for (var i = 0; i < children.Count; i++)
            {
                effect.OnItemUpdated(children[i].Transform, effect.DisplacementFor((i * step) - scroll, size));
            }
        }
    }

    private bool HandOn(PointerEventData eventData)
    {
        var next = EventSystem.FindHandler<IBeginDragHandler>(Owner.Parent);
        if (next is null)
        {
            return false;
        }

        eventData.PointerDrag = next;
        Engine.Events.Execute<IInitializePotentialDragHandler>(next, static (h, e) => h.OnInitializePotentialDrag(e));
        Engine.Events.Execute<IBeginDragHandler>(next, static (h, e) => h.OnBeginDrag(e));
        return true;
    }

    private CarouselItemEffect[] GetComponentsOnSelf() => Owner.GetComponents<CarouselItemEffect>();

    private static float NonZero(float value) => value == 0 ? 1 : value;
}
