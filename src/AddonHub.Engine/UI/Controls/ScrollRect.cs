using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Controls;

public enum MovementType
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges, resisting, and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: its content moves inside the viewport by drag (with inertia after the release and
/// elastic edges) and by the mouse wheel. Put a <see cref="RectMask"/> on the viewport to clip the
/// content to it. Normalized positions run from 0 to 1 along the hidden part of the content; the
/// vertical position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Configured] private RectTransform? content;
    [Configured] private RectTransform? viewport;
    [Configured] private bool horizontal;
    [Configured] private bool vertical = true;
    [Configured] private MovementType movementType = MovementType.Elastic;
    [Configured] private float elasticity = 0.1f;
    [Configured] private bool inertia = true;
    [Configured] private float decelerationRate = 0.135f;
    [Configured] private float scrollSensitivity = 80f;

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 lastReported = new(float.NaN, float.NaN);

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible area; the scroll view's own rectangle unless set.</summary>
    public RectTransform Viewport { get => viewport ?? Transform; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public MovementType MovementType { get => movementType; set => movementType = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Content units moved per wheel notch.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Content units per second; inertia and the elastic return change it.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        pointerStart = eventData.PressPosition;
        contentStart = content.AnchoredPosition;
        dragging = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var pointerDelta = ToLocal(eventData.Position - pointerStart);
        var position = contentStart + pointerDelta;
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewSize();
            if (offset.X != 0)
            {
                position.X -= ScrollMath.RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        // Wheel up shows what lies above: the content moves down.
        var delta = new Vector2(0, -eventData.ScrollDelta.Y * scrollSensitivity);
        if (horizontal && !vertical)
        {
            delta = new Vector2(-delta.Y, 0);
        }

        var position = content.AnchoredPosition + delta;

        // The wheel stops at the edges: pulling past them is for fingers, not notches.
        if (movementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <summary>
    /// Moves the view by whole views (Page Down is 1, Page Up −1) along the list's scrolling
    /// direction, stopping at the content's edges as the wheel does.
    /// </summary>
    public void ScrollByViews(float views)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var view = ViewSize();
        var delta = vertical ? new Vector2(0, views * view.Y) : new Vector2(-views * view.X, 0);
        MoveClamped(delta);
    }

    /// <summary>Moves the content as little as needed for a rectangle of it (in world pixels) to lie inside the viewport.</summary>
    public void ScrollIntoView(Rect worldRect)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var view = Viewport.WorldRect;
        var world = Vector2.Zero;
        if (vertical)
        {
            // A rectangle taller than the view shows its top, where an entry's title is.
            if (worldRect.Max.Y > view.Max.Y || worldRect.Height > view.Height)
            {
                world.Y = view.Max.Y - worldRect.Max.Y;
            }
            else if (worldRect.Min.Y < view.Min.Y)
            {
                world.Y = view.Min.Y - worldRect.Min.Y;
            }
        }

        if (horizontal)
        {
            if (worldRect.Min.X < view.Min.X || worldRect.Width > view.Width)
            {
                world.X = view.Min.X - worldRect.Min.X;
            }
            else if (worldRect.Max.X > view.Max.X)
            {
                world.X = view.Max.X - worldRect.Max.X;
            }
        }

        if (world != Vector2.Zero)
        {
            MoveClamped(ToLocal(world));
        }
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void MoveClamped(Vector2 delta)
    {
        var position = content!.AnchoredPosition + delta;
        if (movementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void Update()
    {
        if (content is null)
        {
            return;
        }

        var dt = Engine.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            position.X = MoveAxis(position.X, offset.X, ref velocity.X, dt);
            position.Y = MoveAxis(position.Y, offset.Y, ref velocity.Y, dt);
            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && inertia && dt > 0)
        {
            var frameVelocity = (content.AnchoredPosition - previousPosition) / dt;
            velocity = ScrollMath.TrackVelocity(velocity, frameVelocity, dt);
        }

        previousPosition = content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != lastReported)
        {
            lastReported = normalized;
            OnValueChanged.Invoke(normalized);
        }
    }

    private float MoveAxis(float position, float offset, ref float speed, float dt)
    {
        if (movementType == MovementType.Elastic && offset != 0)
        {
            var moved = ScrollMath.SmoothDamp(position, position + offset, ref speed, elasticity, dt);
            speed = ScrollMath.StopWhenSlow(speed);

            // Close enough to the edge counts as there, so the spring settles and the frames stop.
            return Math.Abs(position + offset - moved) < 0.01f ? position + offset : moved;
        }

        if (inertia)
        {
            speed *= MathF.Pow(decelerationRate, dt);
            speed = ScrollMath.StopWhenSlow(speed);

            return position + (speed * dt);
        }

        speed = 0;
        return position;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        var current = content.AnchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        content.AnchoredPosition = position;
    }

    /// <summary>How far the content must move, in its parent's units, to bring its edges back to the viewport's after a move by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content is null || movementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var min = contentMin.X + delta.X;
            var max = contentMax.X + delta.X;
            if (min > viewMin.X)
            {
                offset.X = viewMin.X - min;
            }
            else if (max < viewMax.X)
            {
                offset.X = viewMax.X - max;
            }
        }

        if (vertical)
        {
            var min = contentMin.Y + delta.Y;
            var max = contentMax.Y + delta.Y;
            if (max < viewMax.Y)
            {
                offset.Y = viewMax.Y - max;
            }
            else if (min > viewMin.Y)
            {
                offset.Y = viewMin.Y - min;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null)
        {
            return 0;
        }

        Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var viewSize = Get(viewMax - viewMin, axis);
        var contentSize = Get(contentMax - contentMin, axis);
        if (contentSize <= viewSize)
        {
            return Get(viewMin, axis) > Get(contentMin, axis) ? 1 : 0;
        }

        return (Get(viewMin, axis) - Get(contentMin, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || float.IsNaN(value))
        {
            return;
        }

        Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        var wantedMin = Get(viewMin, axis) - (value * hidden);
        var position = content.AnchoredPosition;
        var shift = wantedMin - Get(contentMin, axis);
        if (Math.Abs(shift) <= 0.01f)
        {
            return;
        }

        if (axis == 0)
        {
            position.X += shift;
        }
        else
        {
            position.Y += shift;
        }

        content.AnchoredPosition = position;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }

    /// <summary>
    /// The viewport's and the content's edges in the content's parent units. Content smaller than
    /// the viewport counts as the viewport's size, placed by its pivot, so it has nowhere to scroll.
    /// </summary>
    private void Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var scale = ParentScale();
        var view = Viewport.WorldRect;
        var box = content!.WorldRect;
        viewMin = view.Min / scale;
        viewMax = view.Max / scale;
        contentMin = box.Min / scale;
        contentMax = box.Max / scale;
        var viewSize = viewMax - viewMin;
        var contentSize = contentMax - contentMin;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = Get(viewSize, axis) - Get(contentSize, axis);
            if (excess <= 0)
            {
                continue;
            }

            var p = Get(pivot, axis);
            var min = Get(contentMin, axis) - (excess * p);
            var max = Get(contentMax, axis) + (excess * (1 - p));
            if (axis == 0)
            {
                contentMin.X = min;
                contentMax.X = max;
            }
            else
            {
                contentMin.Y = min;
                contentMax.Y = max;
            }
        }
    }

    private Vector2 ViewSize()
    {
        var size = Viewport.WorldRect.Size / ParentScale();
        return size;
    }

    private Vector2 ParentScale()
    {
        var scale = content?.Owner.Parent?.Transform.LossyScale ?? Vector2.One;
        return new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
    }

    private Vector2 ToLocal(Vector2 worldDelta) => worldDelta / ParentScale();

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
