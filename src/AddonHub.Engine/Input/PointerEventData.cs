using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Input;

/// <summary>
/// The pointer as the event system sees it: where it is, where it was pressed, what it pressed and
/// what it drags. One instance lives for the run and is handed to every handler.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels (origin bottom left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of this frame in notches; y positive scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The camera that turns the press position into world space: the screen overlay's.</summary>
    public UiCamera PressEventCamera { get; internal set; } = UiCamera.Overlay;

    /// <summary>The camera of the element the pointer is over.</summary>
    public UiCamera EnterEventCamera { get; internal set; } = UiCamera.Overlay;

    /// <summary>What lies under the pointer now.</summary>
    public UiRaycastHit CurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer when it was pressed.</summary>
    public UiRaycastHit PressRaycast { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), while the press lasts.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that will be clicked if the press ends on it without a drag.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>
    /// The object that receives the drag. A drag handler may hand the drag on to another object (a
    /// carousel inside a list passes cross-wise drags to the list) by setting this in its begin step.
    /// </summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The innermost object under the pointer that takes enter and exit events.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would be a click; a drag ends that.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether a drag waits for the pointer to move past the threshold; a handler may turn it off at the press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in a quick row on the same object: 2 for a double click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;
}

/// <summary>
/// Turns screen positions into world positions for the user interface. The interface is drawn as
/// a screen overlay, so screen and world pixels are the same; the camera is what handlers pass on
/// to the text and layout queries that ask for one.
/// </summary>
public sealed class UiCamera
{
    private UiCamera(float pixelsPerUnit)
    {
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The camera of the screen overlay: one world unit is one screen pixel.</summary>
    public static UiCamera Overlay { get; } = new(1f);

    public float PixelsPerUnit { get; }

    public Vector2 ScreenToWorldPoint(Vector2 screenPosition) => screenPosition / PixelsPerUnit;

    public Vector2 WorldToScreenPoint(Vector2 worldPosition) => worldPosition * PixelsPerUnit;
}
