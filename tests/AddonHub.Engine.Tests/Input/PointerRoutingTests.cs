/*
 * Drives simulated pointer input through UiWorld and checks which component receives it. A test
 * builds canvases and boxes, calls Begin, then taps, drags or scrolls and reads the outcome.
 * Clicks on buttons made by the Button helper end up by name in the shared clicks list, in the
 * order they arrive, so one comparison shows both who was hit and who was not. Drag, scroll and
 * raw click events are recorded by the two probe components at the end of the class. The list
 * grows through a test, which is why some tests clear it between steps.
 */
using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tap_goes_to_the_canvas_with_the_higher_sorting_order_whatever_the_hierarchy_order()
    {
        // The popup is created first, so hierarchy order alone would put the screen's button on
        // top; sorting order 10 against 0 must win.
        var popup = ui.Canvas("Popup", sortingOrder: 10);
        var screen = ui.Canvas("Screen", sortingOrder: 0);
        Button(popup, "PopupButton", 100, 100, 400, 400);
        Button(screen, "ScreenButton", 100, 100, 400, 400);
        Button(screen, "ScreenOnly", 600, 100, 200, 200);
        ui.Begin();

        // The point (200, 200) lies in both 100 to 500 squares and goes to the popup. The point
        // (700, 200) lies only in ScreenOnly, which spans 600 to 800 by 100 to 300, so the popup
        // canvas does not swallow taps outside its graphics.
        ui.Tap(new Vector2(200, 200));
        ui.Tap(new Vector2(700, 200));

        Assert.Equal(["PopupButton", "ScreenOnly"], clicks);
    }

    [Fact]
    public void Inside_one_canvas_the_later_sibling_is_on_top_and_a_nested_canvas_can_lift_its_branch()
    {
        var canvas = ui.Canvas("Canvas");
        var lifted = ui.Box(canvas, "Lifted", 0, 0, 1080, 1920, image: false);
        // A nested canvas without OverrideSorting leaves the sibling order in charge, so the first
        // tap still hits Above, the later sibling.
        var liftedCanvas = lifted.AddComponent<Canvas>();
        Button(lifted, "Below", 100, 100, 300, 300);
        Button(canvas, "Above", 100, 100, 300, 300);
        ui.Begin();

        ui.Tap(new Vector2(150, 150));
        // Both settings are needed for the lift: the order of 5 counts against the parent canvas
        // once OverrideSorting is on. The same point then hits Below.
        liftedCanvas.OverrideSorting = true;
        liftedCanvas.SortingOrder = 5;
        ui.Frames(1);
        ui.Tap(new Vector2(150, 150));

        Assert.Equal(["Above", "Below"], clicks);
    }

    /// <summary>
    /// When the group blocks, the tap ends at the overlay, whether or not its controls are
    /// interactable. When it does not block, the whole overlay is passed over and Under gets the
    /// tap.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, true, "Under")]
    [InlineData(true, false, "")]
    public void A_canvas_group_that_blocks_stops_the_tap_and_one_that_does_not_lets_it_through(bool blocks, bool interactable, string expected)
    {
        var screen = ui.Canvas("Screen");
        Button(screen, "Under", 0, 0, 1080, 1920);
        var overlay = ui.Canvas("Overlay", sortingOrder: 1);
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        var dim = ui.Box(overlay, "Dim", 0, 0, 1080, 1920);
        var inside = Button(dim, "OverlayButton", 800, 800, 200, 200);
        ui.Begin();

        ui.Tap(new Vector2(100, 100));
        Assert.Equal(expected, string.Join(",", clicks));

        clicks.Clear();
        // This point is inside OverlayButton, at 800 to 1000 both ways. With (true, true) the
        // button is clicked, with (true, false) the disabled button swallows the tap, and with
        // (false, true) even the button is passed over and Under is clicked.
        ui.Tap(new Vector2(900, 900));
        Assert.Equal(blocks && interactable ? ["OverlayButton"] : blocks ? [] : ["Under"], clicks);
        // The disabled state follows Interactable alone; BlocksRaycasts has no part in it.
        Assert.Equal(!interactable, inside.CurrentState == SelectionState.Disabled);
    }

    [Fact]
    public void A_move_within_the_drag_threshold_is_still_a_tap_and_a_longer_one_is_a_drag_without_a_click()
    {
        var canvas = ui.Canvas("Canvas");
        var button = Button(canvas, "Button", 0, 0, 600, 600);
        // The probe sits on the same object as the button, so both compete for the same press and
        // the test can see which kind of gesture it became.
        var dragged = button.Owner.AddComponent<DragProbe>();
        ui.Begin();

        // A move of 6 along x stays a tap: the button clicks and the probe does not even get a
        // begin. The later move of 200 crosses the threshold and must suppress the click, though
        // it also ends over the button.
        ui.Drag(new Vector2(100, 100), new Vector2(106, 100), frames: 3);
        Assert.Equal(["Button"], clicks);
        Assert.Empty(dragged.Journal);

        clicks.Clear();
        ui.Drag(new Vector2(100, 100), new Vector2(300, 100), frames: 4);
        Assert.Empty(clicks);
        Assert.Equal("begin", dragged.Journal[0]);
        Assert.Equal("end", dragged.Journal[^1]);
        Assert.Contains("drag", dragged.Journal);
    }

    [Fact]
    public void A_tap_on_a_graphic_that_is_not_a_raycast_target_falls_to_what_is_below()
    {
        var canvas = ui.Canvas("Canvas");
        Button(canvas, "Below", 0, 0, 500, 500);
        // The label covers the button exactly and is the later sibling, so it would take the tap
        // if it were still a raycast target.
        var label = ui.Box(canvas, "Caption", 0, 0, 500, 500, image: false).AddComponent<Label>();
        label.RaycastTarget = false;
        ui.Begin();

        ui.Tap(new Vector2(50, 50));

        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void The_press_is_told_where_it_began_and_a_failing_handler_is_logged_without_stopping_the_frame()
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Box", 0, 0, 500, 500);
        var probe = box.AddComponent<ClickProbe>();
        probe.Throw = true;
        ui.Begin();

        // The first click throws inside the handler. The second tap shows that routing still works
        // afterwards, and its different position shows that PressPosition belongs to the latest
        // press.
        ui.Tap(new Vector2(40, 60));
        probe.Throw = false;
        ui.Tap(new Vector2(41, 61));

        Assert.Equal(new Vector2(41, 61), probe.PressPosition);
        Assert.Same(UiCamera.Overlay, probe.Camera);
        Assert.Equal(2, probe.Clicks);
        Assert.Contains(ui.World.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Box", 0, 0, 500, 500);
        var probe = box.AddComponent<DragProbe>();
        ui.Begin();

        // The pointer starts outside the box, which spans 0 to 500, so the first scroll has no
        // handler and must leave no entry. It must not be held back and added to the second one
        // either, which would give -1.
        ui.Input.MovePointer(new Vector2(900, 900));
        ui.Input.Scroll(1);
        ui.Frames(1);
        ui.Input.MovePointer(new Vector2(100, 100));
        ui.Input.Scroll(-2);
        ui.Frames(1);

        Assert.Equal(["scroll -2"], probe.Journal);
    }

    /// <summary>
    /// Adds a button on a box of the given size whose click appends its name to the shared list;
    /// names must differ within a test for the result to be readable.
    /// </summary>
    private Button Button(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var button = ui.Box(parent, name, x, y, w, h).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Holds the events in arrival order, so tests can check that begin comes first and end
        /// last.
        /// </summary>
        public List<string> Journal { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add("begin");

        public void OnDrag(PointerEventData eventData) => Journal.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Journal.Add("end");

        public void OnScroll(PointerEventData eventData) => Journal.Add($"scroll {eventData.ScrollDelta.Y}");
    }

    private sealed class ClickProbe : Component, IPointerClickHandler
    {
        public bool Throw { get; set; }

        public int Clicks { get; private set; }

        public Vector2 PressPosition { get; private set; }

        public UiCamera? Camera { get; private set; }

        public void OnPointerClick(PointerEventData eventData)
        {
            // Everything is recorded before the throw, so a failing click still counts; the test
            // relies on this when it expects two clicks.
            Clicks++;
            PressPosition = eventData.PressPosition;
            Camera = eventData.PressEventCamera;
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }
}
