/*
 * Checks which controls the keyboard can reach on a screen and where Tab, the arrows, Return and
 * Space take it. Each test builds its boxes on a canvas, calls Begin so that the scene starts and
 * one frame runs, then presses keys through a frame driver and reads the focused control's name.
 * Buttons record their name when clicked, which shows where a confirming key landed.
 */
using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.Scenarios.Running;

namespace AddonHub.Engine.Tests.UI.Focus;

/// <summary>What the keyboard finds on a screen built of plain boxes, and how the keys move through it.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly List<string> clicks = [];
    private FrameDriver? keys;

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Tab_walks_what_a_tap_would_reach_in_reading_order_skipping_what_is_hidden_covered_off_or_not_for_the_keyboard()
    {
        var canvas = ui.Canvas("Canvas");

        // A grid of two rows, the right-hand cell of the first a little higher, as a badge might make
        // it: it still reads after its left-hand neighbour.
        Button(canvas, "B", 600, 1520, 300, 200);
        // Made after B, as C is after D, so the order of creation cannot pass for reading order in
        // the assertion below.
        Button(canvas, "A", 100, 1500, 300, 200);
        Button(canvas, "D", 600, 1200, 300, 200);
        Button(canvas, "C", 100, 1200, 300, 200);
        Button(canvas, "Hidden", 100, 900, 300, 200).SetActive(false);
        Button(canvas, "Off", 600, 900, 300, 200).GetComponent<Button>()!.Interactable = false;
        Button(canvas, "Under", 100, 600, 300, 200);
        // Spans x 50 to 450 and y 550 to 850, so it hides all of Under, which was made before it.
        // NotForKeys starts at x 600, clear of the cover, and is left out for its own flag alone.
        ui.Box(canvas, "Cover", 50, 550, 400, 300);
        Button(canvas, "NotForKeys", 600, 600, 300, 200).GetComponent<Button>()!.TakesKeyboardFocus = false;
        Button(canvas, "Last", 100, 100, 800, 200);
        ui.Begin();

        Assert.Equal(["A", "B", "C", "D", "Last"], ui.Engine.Focus.CurrentOrder().Select(c => c.Owner.Name));

        // The first Tab shows the ring where the focus starts; the rest walk and wrap.
        var walked = new List<string>();
        // Seven presses over five controls: five visit each once and two wrap round, ending on B.
        // That is why the two confirming keys below both click B.
        for (var i = 0; i < 7; i++)
        {
            Press(KeyCode.Tab);
            walked.Add(ui.Engine.Focus.Focused!.Owner.Name);
        }

        Assert.Equal(["A", "B", "C", "D", "Last", "A", "B"], walked);
        Press(KeyCode.Return);
        Press(KeyCode.Space);
        Assert.Equal(["B", "B"], clicks);
    }

    [Theory]
    [InlineData("A", KeyCode.RightArrow, "B")]
    [InlineData("A", KeyCode.DownArrow, "C")]
    [InlineData("D", KeyCode.UpArrow, "B")]
    [InlineData("D", KeyCode.LeftArrow, "C")]
    [InlineData("C", KeyCode.DownArrow, "Wide")]
    [InlineData("B", KeyCode.UpArrow, "B")]
    [InlineData("B", KeyCode.RightArrow, "B")]
    public void The_arrows_move_to_the_nearest_control_that_way_in_a_grid_and_stay_at_its_edges(string from, KeyCode key, string to)
    {
        var canvas = ui.Canvas("Canvas");
        Button(canvas, "A", 100, 1500, 300, 200);
        Button(canvas, "B", 600, 1500, 300, 200);
        Button(canvas, "C", 100, 1200, 300, 200);
        Button(canvas, "D", 600, 1200, 300, 200);
        // Stretches under both columns, from x 100 to 900, and is the only control below the
        // second row.
        Button(canvas, "Wide", 100, 600, 800, 200);
        ui.Begin();

        // Focus is set directly, so the one key press that follows is the only move under test.
        ui.Engine.Focus.Focus(canvas.Find(from)!.GetComponent<Button>()!);
        Press(key);

        Assert.Equal(to, ui.Engine.Focus.Focused!.Owner.Name);
    }

    [Theory]
    [InlineData(false, "First")]
    [InlineData(true, "Main")]
    public void The_focus_starts_on_the_main_button_wherever_it_stands_and_else_on_the_first(bool marked, string start)
    {
        var canvas = ui.Canvas("Canvas");
        Button(canvas, "First", 100, 1500, 300, 200);
        // Stands far below First, so reading order alone would start on First; only the mark can
        // bring the focus here.
        Button(canvas, "Main", 100, 300, 300, 200).GetComponent<Button>()!.IsMainButton = marked;
        ui.Begin();
        Assert.False(ui.Engine.Focus.Ring.Visible);

        Press(KeyCode.Tab);

        Assert.Equal(start, ui.Engine.Focus.Focused!.Owner.Name);
        Assert.True(ui.Engine.Focus.Ring.Visible);
        Assert.True(ui.Engine.Focus.Ring.Rect.Contains(ui.Engine.Focus.Focused.Transform.WorldRect.Center));
    }

    /// <summary>
    /// The driver is made on the first press and kept for the rest of the test, so all presses go
    /// through the same one.
    /// </summary>
    private void Press(KeyCode key, params KeyCode[] held) => (keys ??= new FrameDriver(ui.World.Host)).PressKey(key, held);

    /// <summary>
    /// Returns the object rather than the component, so a caller can deactivate it or fetch the
    /// Button to change a flag. The name serves both to find it and as its entry in the click list.
    /// </summary>
    private SceneObject Button(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var box = ui.Box(parent, name, x, y, w, h);
        box.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        return box;
    }
}
