using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Input;

/// <summary>
/// Routes the pointer to the user interface, once per frame right after input is polled: down, up
/// and click to the topmost element that takes the pointer (and up its parents to the first object
/// with a handler), enter and exit as the pointer moves, begin-drag, drag and end-drag once it has
/// moved past <see cref="DragThreshold"/>, and the wheel to the scroll handler under the pointer.
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class EventSystem
{
    private const double DoubleClickSeconds = 0.3;

    // A notch of the wheel moves a page that overflows the window by this share of the window.
    private const float PageShareOfNotch = 0.1f;

    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializeDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    private readonly EngineContext engine;
    private readonly PointerEventData pointer = new();
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private long raycastVersion = -1;
    private SceneObject? lastClicked;

    internal EventSystem(EngineContext engine)
    {
        this.engine = engine;
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins, so a tap is not a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state, as handlers see it.</summary>
    public PointerEventData PointerData => pointer;

    /// <summary>The element under the pointer as of this frame's routing.</summary>
    public UI.UiRaycastHit CurrentHit => pointer.CurrentRaycast;

    /// <summary>The frame step: reads this frame's pointer input and sends the events it makes.</summary>
    public void Process()
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        var moved = !hasLastPosition || position != lastPosition;
        pointer.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        pointer.Position = position;
        lastPosition = position;
        hasLastPosition = true;

        var scene = engine.Scene;
        if (moved || input.PointerPressed || input.PointerReleased || input.WheelDelta != 0 || raycastVersion != scene.ChangeVersion)
        {
            pointer.CurrentRaycast = engine.Ui.DrawList.Raycast(position);
            raycastVersion = scene.ChangeVersion;
            UpdateHover(pointer.CurrentRaycast.Target);
        }

        if (input.PointerPressed)
        {
            Press();
        }

        if (pointer.PointerDrag is not null && (input.PointerHeld || input.PointerReleased) && moved)
        {
            ProcessDrag();
        }

        if (input.PointerReleased)
        {
            Release();
        }

        if (input.WheelDelta != 0)
        {
            pointer.ScrollDelta = new Vector2(0, input.WheelDelta);
            var target = FindHandler<IScrollHandler>(pointer.CurrentRaycast.Target);
            if (!Execute(target, Scroll))
            {
                // Nothing under the pointer scrolls: a page made taller than the window by the user's scale does.
                engine.Ui.Scale.ScrollPage(-input.WheelDelta * engine.Screen.Height * PageShareOfNotch);
            }

            pointer.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler<THandler>(SceneObject? start)
        where THandler : class, IEventHandler
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            if (HasHandler<THandler>(current))
            {
                return current;
            }
        }

        return null;
    }

    /// <summary>Calls the handler on every enabled component of <paramref name="target"/> that has it; false when none did.</summary>
    public bool Execute<THandler>(SceneObject? target, Action<THandler, PointerEventData> call)
        where THandler : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(call);
        if (target is null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                handled = true;
                try
                {
                    call(handler, pointer);
                }
#pragma warning disable CA1031 // A failing handler must not take the frame loop or the other handlers down with it.
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    engine.Log.Exception(exception, $"{components[i].GetType().Name} handling the pointer on '{target.Path}'");
                }
            }
        }

        return handled;
    }

    private static bool HasHandler<THandler>(SceneObject target)
        where THandler : class, IEventHandler
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Press()
    {
        var hit = pointer.CurrentRaycast.Target;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressRaycast = pointer.CurrentRaycast;
        pointer.PressEventCamera = UiCamera.Overlay;

        var downTarget = FindHandler<IPointerDownHandler>(hit);
        Execute(downTarget, Down);
        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        pointer.PointerPress = downTarget ?? clickTarget;
        pointer.PointerClick = clickTarget;

        var now = engine.Time.UnscaledTime;
        pointer.ClickCount = clickTarget is not null && clickTarget == lastClicked && now - pointer.ClickTime < DoubleClickSeconds
            ? pointer.ClickCount + 1
            : 1;

        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
        Execute(pointer.PointerDrag, InitializeDrag);
    }

    private void ProcessDrag()
    {
        if (!pointer.Dragging)
        {
            var distance = Vector2.Distance(pointer.PressPosition, pointer.Position);
            if (pointer.UseDragThreshold && distance < DragThreshold)
            {
                return;
            }

            Execute(pointer.PointerDrag, BeginDrag);
            pointer.Dragging = true;

            // Once it is a drag it is not a tap, even on an object that takes both.
            pointer.EligibleForClick = false;
        }

        // A drag ends the press of anything else: a button in a list that is dragged is not clicked.
        if (pointer.PointerPress is not null && pointer.PointerPress != pointer.PointerDrag)
        {
            Execute(pointer.PointerPress, Up);
            pointer.PointerPress = null;
            pointer.PointerClick = null;
        }

        Execute(pointer.PointerDrag, Drag);
    }

    private void Release()
    {
        Execute(pointer.PointerPress, Up);
        var clickTarget = FindHandler<IPointerClickHandler>(pointer.CurrentRaycast.Target);
        if (pointer.EligibleForClick && pointer.PointerClick is not null && pointer.PointerClick == clickTarget)
        {
            pointer.ClickTime = engine.Time.UnscaledTime;
            lastClicked = clickTarget;
            Execute(clickTarget, Click);
        }

        if (pointer.Dragging)
        {
            Execute(pointer.PointerDrag, EndDrag);
        }

        pointer.PointerPress = null;
        pointer.PointerClick = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var newEnter = FindHoverTarget(hit);
        var oldEnter = pointer.PointerEnter;
        if (newEnter == oldEnter)
        {
            return;
        }

        // Exit what the pointer left and enter what it reached, stopping at the branch both share.
        var common = CommonAncestor(oldEnter, newEnter);
        for (var current = oldEnter; current is not null && current != common; current = current.Parent)
        {
            Execute(current, Exit);
        }

        pointer.PointerEnter = newEnter;
        for (var current = newEnter; current is not null && current != common; current = current.Parent)
        {
            Execute(current, Enter);
        }
    }

    private static SceneObject? FindHoverTarget(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.Parent)
        {
            if (HasHandler<IPointerEnterHandler>(current) || HasHandler<IPointerExitHandler>(current))
            {
                return current;
            }
        }

        return null;
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
