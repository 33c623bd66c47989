/*
 * Builds UI scenes in a real window, runs frames and compares screenshot pixels with what layout,
 * text and raycasts report. A test creates its objects under WindowWorld's canvas, calls Begin,
 * then Frames, and only then takes a Screenshot; tests about redrawing change the scene between
 * calls to Frames and read the backend's DrawnFrames. Pixels converts world rectangles to window
 * rows and columns for InkIn, InkRows and Stem, which measure drawn text where exact pixels depend
 * on the font. Each test owns its world and disposes it at the end.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>
/// A scene drawn in a real 540 × 960 window and read back from a screenshot. The canvas is scaled
/// from the 1080 × 1920 reference, so every position below is in reference units and lands at
/// half its value in pixels; window rows count from the top, world rows from the bottom.
/// </summary>
[Collection("Window")]
public sealed class WindowDrawingTests
{
    /// <summary>
    /// Flat, well separated colours let a single pixel tell which element it belongs to; the
    /// background is also the reference against which ink is counted.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.2f);
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1);
    private static readonly Color Orange = new(1, 0.5f, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Color Violet = new(0.5f, 0, 1);

    /// <summary>
    /// Places many elements in one scene so that a single screenshot covers order, clipping,
    /// rotation, fills, corners and pictures. A reference point (x, y) lands at column x / 2, row
    /// 960 − y / 2: the red box, 100–500 by 200–500, fills columns 50–250 and rows 710–860, which
    /// the probe at (100, 840) hits.
    /// </summary>
    [SkippableFact]
    public void The_scene_is_drawn_where_its_layout_puts_it()
    {
        using var world = new WindowWorld();
        var canvas = world.Canvas;
        WindowWorld.Fill(canvas, "Background").AddComponent<Image>().Color = Background;

        // Red near the bottom: without the flip from y-up it would show near the top.
        WindowWorld.Box(canvas, "Red", new(100, 200), new(400, 300), Red);
        // White over the same area as the red box: if the inactive object were drawn, the red
        // probe would see white.
        var hidden = WindowWorld.Box(canvas, "Hidden", new(100, 200), new(400, 300), Color.White);
        hidden.SetActive(false);

        // Canvas order: a later root with a lower order stays below, a higher one comes on top,
        // and a nested canvas with its own order leaves its parent's layer.
        var overlay = world.Host.Scene.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortingOrder = 5;
        overlay.AddComponent<CanvasScaler>();
        WindowWorld.Box(overlay, "Blue", new(300, 350), new(400, 300), Blue);
        var under = world.Host.Scene.CreateObject("Under");
        under.AddComponent<Canvas>().SortingOrder = -1;
        under.AddComponent<CanvasScaler>();
        // Yellow over the whole canvas: were order −1 ignored, this later root would hide the
        // scene beneath it.
        WindowWorld.Box(under, "Yellow", new(0, 0), new(1080, 1920), Yellow);
        var popup = WindowWorld.Fill(canvas, "Popup");
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        WindowWorld.Box(popup, "Magenta", new(800, 200), new(200, 200), Magenta);
        // A later sibling of the popup at the same place. In plain tree order it would hide the
        // magenta box, which shows only because order 10 lifts the popup out.
        WindowWorld.Box(canvas, "Cover", new(800, 200), new(200, 200), Color.White);

        // A mask clips what spills out of it.
        var viewport = WindowWorld.Box(canvas, "Viewport", new(100, 700), new(300, 200), Color.Clear);
        viewport.AddComponent<RectMask>();
        // The child's position is relative to the viewport, so it spans 0–500 by 600–1000 on the
        // canvas and spills over all four sides; only columns 50–200 and rows 510–610 may show
        // cyan.
        WindowWorld.Box(viewport, "Spill", new(-100, -100), new(500, 400), Cyan);

        // Rotation about the pivot: a flat bar turned upright.
        var bar = WindowWorld.Box(canvas, "Bar", new(800, 920), new(200, 40), Orange);
        // With the pivot in the middle, (800, 920) is the bar's centre, pixel (400, 500). Turned
        // upright it reaches rows 450–550 but only columns 390–410, so (400, 470) is inside and
        // (440, 500) is not.
        bar.Transform.Pivot = new Vector2(0.5f, 0.5f);
        bar.Transform.RotationZ = 90;

        // Fills: the left half, and the top-right quarter turn.
        var half = WindowWorld.Box(canvas, "Half", new(100, 1000), new(400, 100), Green).GetComponent<Image>()!;
        // The box covers columns 50–250, so half of it ends at column 150, between the probes at
        // 100 and 200.
        half.FillMethod = FillMethod.Horizontal;
        half.FillAmount = 0.5f;
        var disabled = WindowWorld.Box(canvas, "Disabled", new(100, 1000), new(400, 100), Color.White).GetComponent<Image>()!;
        disabled.IsEnabled = false;
        var pie = WindowWorld.Box(canvas, "Pie", new(600, 1100), new(200, 200), Yellow).GetComponent<Image>()!;
        pie.FillMethod = FillMethod.Radial360;
        // The centre is pixel (350, 360); each of three probes lies 25 pixels from it along both
        // axes, one per quarter.
        pie.FillAmount = 0.25f;

        // The radius of 60 is 30 pixels, so the probe two pixels in from the corner falls outside
        // the arc, while the one halfway down the same edge stays inside.
        WindowWorld.Box(canvas, "Round", new(100, 1350), new(200, 200), Violet).GetComponent<Image>()!.CornerRadius = 60;

        // A two-pixel picture, red then blue: stretched, and fitted keeping its aspect.
        var split = SplitPicture(world);
        var stretched = WindowWorld.Box(canvas, "Sprite", new(400, 1350), new(200, 100), Color.White).GetComponent<Image>()!;
        stretched.Sprite = split;
        var fitted = WindowWorld.Box(canvas, "Aspect", new(700, 1350), new(200, 200), Color.White).GetComponent<Image>()!;
        fitted.Sprite = split;
        // The picture is twice as wide as high, so in a 100-pixel square it takes 100 × 50 and
        // leaves the upper half to the background.
        fitted.PreserveAspect = true;

        var title = WindowWorld.Box(canvas, "Title", new(100, 1600), new(880, 200), Color.Clear);
        var label = title.AddComponent<Label>();
        label.Text = "Привет, AddonHub!";
        label.FontSize = 60;
        label.Bold = true;
        label.Alignment = TextAlignment.MiddleLeft;

        world.Begin();
        world.Frames(2);
        var shot = world.Screenshot("scene");

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var expectations = new (int X, int Y, Color Color, string Why)[]
        {
            (100, 840, Red, "a box near the bottom, drawn with y flipped"),
            (200, 750, Blue, "a root canvas of higher order on top of a lower one"),
            (450, 810, Magenta, "a nested canvas with its own order above its parent's later children"),
            (125, 560, Cyan, "a masked child inside its mask"),
            (25, 560, Background, "a masked child left of its mask"),
            (125, 480, Background, "a masked child above its mask"),
            (400, 470, Orange, "a rotated bar where it reaches after turning"),
            (440, 500, Background, "a rotated bar where it was before turning"),
            (100, 435, Green, "the filled half of a horizontal fill"),
            (200, 435, Background, "the empty half of a horizontal fill, under a disabled image"),
            (375, 335, Yellow, "the first quarter of a radial fill, top right"),
            (325, 335, Background, "top left, not reached by a quarter radial fill"),
            (375, 385, Background, "bottom right, not reached by a quarter radial fill"),
            (52, 187, Background, "the cut corner of a rounded box"),
            (52, 235, Violet, "the straight edge of a rounded box"),
            (210, 260, Red, "the left texel of a stretched picture"),
            (290, 260, Blue, "the right texel of a stretched picture"),
            (360, 260, Red, "a fitted picture, kept at the bottom by its pivot"),
            (400, 200, Background, "above a fitted picture"),
        };
        var failures = expectations
            .Where(e => !shot.IsNear(e.X, e.Y, e.Color, tolerance: 12))
            .Select(e => $"({e.X},{e.Y}) {e.Why}: expected {ColorConversion.ToRaylib(e.Color)} but saw {shot.At(e.X, e.Y)}")
            .ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        Assert.False(shot.IsNear(100, 120, Red, tolerance: 60), "the red box also shows mirrored at the top");

        // The title's ink ends where the measurer says its text ends.
        var measured = world.Host.Engine.TextMeasurer.Measure(label.Text, 30, FontStyle.Bold).X;
        Assert.True(measured > 150, $"the measured title is only {measured} px wide");
        var ink = shot.CountUnlike(50, 60, 50 + (int)measured, 160, Background);
        // A gap of four pixels leaves room for anti-aliasing and rounding at the last glyph; 490
        // is the right edge of the title's box.
        var beyond = shot.CountUnlike(50 + (int)measured + 4, 60, 490, 160, Background);
        Assert.True(ink > 500, $"only {ink} pixels of title text were drawn");
        Assert.Equal(0, beyond);
    }

    [SkippableFact]
    public void Wrapped_text_stays_inside_its_rectangle_on_several_lines()
    {
        using var world = new WindowWorld();
        WindowWorld.Fill(world.Canvas, "Background").AddComponent<Image>().Color = Background;
        var body = WindowWorld.Box(world.Canvas, "Body", new(100, 1000), new(400, 400), Color.Clear);
        var label = body.AddComponent<Label>();
        label.Text = "Съешь же ещё этих мягких французских булок, да выпей чаю.";
        label.FontSize = 40;
        label.Alignment = TextAlignment.TopLeft;
        world.Begin();
        world.Frames();
        var shot = world.Screenshot("wrapped");

        // The rectangle is x 50–250, rows 260–460 of the window.
        var inkRows = Enumerable.Range(260, 200).Where(y => shot.CountUnlike(50, y, 250, y + 1, Background) > 0).ToList();
        Assert.NotEmpty(inkRows);
        // Lines are 24 px apart at 20 px text: ink spread over more than two line steps is three lines or more.
        Assert.True(inkRows[^1] - inkRows[0] > 2 * 24, $"the text spans only rows {inkRows[0]}–{inkRows[^1]}");
        // Two bands beside the rectangle, two pixels clear of it and 60 rows taller at each end,
        // must hold no ink, so a line that fails to wrap shows up here.
        Assert.Equal(0, shot.CountUnlike(0, 200, 48, 520, Background) + shot.CountUnlike(252, 200, 540, 520, Background));
    }

    [SkippableFact]
    public void Group_opacity_tints_and_the_runs_of_rich_text_are_drawn_as_the_engine_computes_them()
    {
        using var world = new WindowWorld();
        var canvas = world.Canvas;
        WindowWorld.Fill(canvas, "Background").AddComponent<Image>().Color = Background;

        // Half a white box over the background; a group of none hides what it holds, text included.
        var faded = WindowWorld.Box(canvas, "Faded", new(100, 1500), new(200, 200), Color.Clear);
        // Half of white plus half of the background (0.1, 0.1, 0.2) gives the (0.55, 0.55, 0.6)
        // expected below.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        WindowWorld.Box(faded, "White", new(0, 0), new(200, 200), Color.White);
        var gone = WindowWorld.Box(canvas, "Gone", new(400, 1500), new(200, 200), Color.Clear);
        gone.AddComponent<CanvasGroup>().Alpha = 0;
        WindowWorld.Box(gone, "Red", new(0, 0), new(200, 200), Red);
        gone.AddComponent<Label>().Text = "<b>hidden</b>";

        // A control's look multiplies its configured colour.
        WindowWorld.Box(canvas, "Tinted", new(700, 1500), new(200, 200), Red).GetComponent<Image>()!.Tint = new Color(0.5f, 0.5f, 0.5f);

        var line = WindowWorld.Box(canvas, "Line", new(100, 1000), new(880, 200), Color.Clear);
        var label = line.AddComponent<Label>();
        // Capital Ms have no descenders, so their lowest ink row is the baseline, and their ink
        // height follows the font size.
        label.Text = "MMMM <color=#00FF00>MMMM</color> <size=120>MM</size>";
        label.FontSize = 60;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Color = new Color(1, 1, 1);

        world.Begin();
        world.Frames();
        var shot = world.Screenshot("runs");

        Assert.True(shot.IsNear(100, 140, new Color(0.55f, 0.55f, 0.6f), tolerance: 8), $"half a white box over the background shows {shot.At(100, 140)}");
        Assert.Equal(0, shot.CountUnlike(200, 110, 300, 210, Background));
        Assert.True(shot.IsNear(400, 140, new Color(0.5f, 0, 0), tolerance: 8), $"a red box tinted grey shows {shot.At(400, 140)}");

        var runs = label.GetLayout().Runs;
        // The space between the closing and opening tags is a run of its own, which puts the large
        // letters at index 3.
        Assert.Equal(["MMMM ", "MMMM", " ", "MM"], runs.Select(r => r.Text));
        var white = InkIn(shot, runs[0].Bounds, Color.White);
        var green = InkIn(shot, runs[1].Bounds, Green);
        var greenElsewhere = InkIn(shot, runs[0].Bounds, Green) + InkIn(shot, runs[3].Bounds, Green);
        Assert.True(white > 300 && green > 300, $"white ink {white}, green ink {green}");
        Assert.Equal(0, greenElsewhere);

        // The large run is twice the size, and its letters stand on the same baseline as the small ones.
        var (smallTop, smallBottom) = InkRows(shot, runs[0].Bounds);
        var (largeTop, largeBottom) = InkRows(shot, runs[3].Bounds);
        Assert.InRange(largeBottom - smallBottom, -1, 1);
        // Size 120 against 60 should double the ink height; the range allows for rows rounded to
        // whole pixels.
        Assert.InRange((largeBottom - largeTop) / (float)(smallBottom - smallTop), 1.8f, 2.2f);
    }

    /// <summary>
    /// Compares two answers on a grid of points: the draw list's raycast names the element that
    /// takes the pointer, and the screenshot shows which colour is on top. The layers overlap, so
    /// order decides: blue, with order 4, must beat yellow with order 2 as well as the cyan box
    /// created later.
    /// </summary>
    [SkippableFact]
    public void What_is_drawn_on_top_is_what_takes_the_pointer()
    {
        using var world = new WindowWorld();
        var scene = world.Host.Scene;
        WindowWorld.Fill(world.Canvas, "Background").AddComponent<Image>().Color = Background;
        WindowWorld.Box(world.Canvas, "Red", new(100, 100), new(600, 600), Red);
        var popup = WindowWorld.Fill(world.Canvas, "Popup");
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 4;
        WindowWorld.Box(popup, "Blue", new(300, 300), new(600, 600), Blue);
        WindowWorld.Box(world.Canvas, "Cyan", new(200, 800), new(200, 200), Cyan); // later, but in the lower layer
        var overlay = scene.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortingOrder = 2;
        overlay.AddComponent<CanvasScaler>();
        WindowWorld.Box(overlay, "Yellow", new(600, 50), new(400, 300), Yellow);
        var under = scene.CreateObject("Under");
        under.AddComponent<Canvas>().SortingOrder = -3;
        under.AddComponent<CanvasScaler>();
        WindowWorld.Box(under, "Violet", new(0, 1200), new(1080, 400), Violet);

        world.Begin();
        world.Frames();
        var shot = world.Screenshot("order");

        // Raycast takes y from the bottom while screenshot rows count from the top, so the height
        // is needed to convert: row 10 of 960 becomes y 949.5.
        var height = world.Host.Engine.Screen.Height;
        var colours = new Dictionary<string, Color>
        {
            ["Background"] = Background,
            ["Red"] = Red,
            ["Blue"] = Blue,
            ["Cyan"] = Cyan,
            ["Yellow"] = Yellow,
            ["Violet"] = Violet,
        };
        var seen = new HashSet<string>();
        for (var x = 10; x < 540; x += 20)
        {
            for (var y = 10; y < 960; y += 20)
            {
                // The pixel's centre, in world pixels.
                var hit = world.Host.Engine.Ui.DrawList.Raycast(new Vector2(x + 0.5f, height - y - 0.5f));
                Assert.True(hit.IsHit, $"nothing takes the pointer at ({x},{y})");
                var name = hit.Target!.Name;
                seen.Add(name);
                Assert.True(shot.IsNear(x, y, colours[name], tolerance: 12), $"({x},{y}) takes {name} but shows {shot.At(x, y)}");
            }
        }

        // Every layer came to the top somewhere; the one under the root canvas's background never does.
        Assert.Equal(["Background", "Blue", "Cyan", "Red", "Yellow"], seen.Order());
    }

    /// <summary>
    /// Gives the backend one regular font file with no sibling styles and checks, by measuring the
    /// letter I, that italic leans and bold is wider. Skipped on a machine where no font can be
    /// located.
    /// </summary>
    [SkippableFact]
    public void Styles_without_a_file_of_their_own_are_slanted_and_thickened_from_the_regular_face()
    {
        var system = new SystemFontSystem();
        var found = new FontLocator(system, new Logging.Log()).Locate(null);
        Skip.If(found.RegularPath is null, "this machine has no font file");
        // A folder holding the regular file alone: no bold or italic sibling can be found.
        var lone = Path.Combine(Path.GetTempPath(), "addonhub-lone-font", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(lone);
        var regular = Path.Combine(lone, "Lone.ttf");
        File.Copy(found.RegularPath!, regular);
        // The world is declared inside the try block, so it is disposed before the finally block
        // deletes the folder holding its font.
        try
        {
            using var world = new WindowWorld(fontPath: regular);
            WindowWorld.Fill(world.Canvas, "Background").AddComponent<Image>().Color = Background;
            // ToList runs the projection once and at this point, so the boxes exist before Begin
            // and are not created again by a later enumeration. The letters sit 300 units apart in
            // boxes 250 wide, so their rectangles do not overlap when measured.
            var labels = new[] { "I", "<i>I</i>", "<b>I</b>" }
                .Select((text, i) =>
                {
                    var label = WindowWorld.Box(world.Canvas, "Letter" + i, new(100 + (300 * i), 800), new(250, 300), Color.Clear).AddComponent<Label>();
                    label.Text = text;
                    label.FontSize = 200;
                    return label;
                })
                .ToList();
            world.Begin();
            world.Frames();
            Assert.Equal(new FontChoice(regular, null, FontSource.Requested), world.Backend.Fonts);
            var shot = world.Screenshot("synthetic-styles");

            var upright = Stem(shot, labels[0].Transform.WorldRect);
            var slanted = Stem(shot, labels[1].Transform.WorldRect);
            var thick = Stem(shot, labels[2].Transform.WorldRect);
            Assert.InRange(upright.Lean, -1, 1);
            // For a stem 70 pixels high the italic must lean by more than 10.5 pixels, well beyond
            // the one pixel allowed to the upright letter.
            Assert.True(slanted.Lean > 0.15f * upright.Height, $"the italic stem leans by {slanted.Lean} px over {upright.Height}");
            Assert.True(thick.Width >= upright.Width + 1, $"the bold stem is {thick.Width} px wide, the regular one {upright.Width}");
        }
        finally
        {
            Directory.Delete(lone, recursive: true);
        }
    }

    /// <summary>
    /// DrawnFrames counts frames actually drawn, not frames run: five unchanged frames draw once,
    /// and three frames after one colour change add one more.
    /// </summary>
    [SkippableFact]
    public void An_unchanged_frame_is_not_drawn_again_but_a_change_is()
    {
        using var world = new WindowWorld();
        var box = WindowWorld.Box(world.Canvas, "Box", new(0, 0), new(1080, 1920), Red).GetComponent<Image>()!;
        world.Begin();
        world.Frames(5);
        Assert.Equal(1, world.Backend.DrawnFrames);

        box.Color = Blue;
        world.Frames(3);
        Assert.Equal(2, world.Backend.DrawnFrames);
        Assert.True(world.Screenshot("unchanged").IsNear(270, 480, Blue), "the screenshot is not the frame last drawn");
    }

    /// <summary>
    /// Counts the bytes this thread allocates while 40 changed frames are drawn. The scene mixes
    /// wrapped rich text, a mask and a rotating rounded box, so those drawing paths are inside the
    /// measurement.
    /// </summary>
    [SkippableFact]
    public void Drawing_a_changed_frame_allocates_nothing()
    {
        using var world = new WindowWorld();
        var canvas = world.Canvas;
        WindowWorld.Fill(canvas, "Background").AddComponent<Image>().Color = Background;
        var viewport = WindowWorld.Box(canvas, "Viewport", new(100, 500), new(880, 900), Color.Clear);
        viewport.AddComponent<RectMask>();
        var moving = WindowWorld.Box(viewport, "Moving", new(0, 0), new(880, 1400), Color.Clear);
        var label = moving.AddComponent<Label>();
        label.Text = "<b>Bold</b>, <i>italic</i>, <color=#FFB74D>coloured</color> and <size=60>large</size> text that wraps over a few lines, Привет!";
        label.FontSize = 44;
        var spinner = WindowWorld.Box(canvas, "Spinner", new(400, 100), new(200, 200), Orange);
        spinner.GetComponent<Image>()!.CornerRadius = 40;
        spinner.Transform.Pivot = new Vector2(0.5f, 0.5f);
        world.Begin();
        world.Frames(3);

        // Each i gives its own offset, 0 to −390, and angle, 0 to 273 degrees, so successive steps
        // differ and force a draw. The second loop repeats the same 40 values, all met during
        // warm-up, and its first step differs from the last one before it.
        void Step(int i)
        {
            moving.Transform.AnchoredPosition = new Vector2(0, -(i % 40) * 10);
            spinner.Transform.RotationZ = i * 7;
            world.Frames();
        }

        // Warm up every position once: glyph atlases and layouts are made the first time they are met.
        for (var i = 0; i < 40; i++)
        {
            Step(i);
        }

        var drawn = world.Backend.DrawnFrames;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            Step(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this check, frames skipped as unchanged would also show zero allocation.
        Assert.Equal(drawn + 40, world.Backend.DrawnFrames);
    }

    [SkippableFact]
    public void A_resized_window_is_laid_out_and_drawn_at_its_new_size()
    {
        using var world = new WindowWorld();
        WindowWorld.Box(world.Canvas, "Left", new(0, 0), new(540, 1920), Red);
        world.Begin();
        world.Frames();

        world.Backend.SetWindowSize(400, 600);
        // The new size may not be reported at once, so frames are run until the engine sees it,
        // for at most 20 waits of 20 milliseconds; the assertion after the loop fails if it never
        // arrives.
        for (var i = 0; i < 20 && world.Host.Engine.Screen.Width != 400; i++)
        {
            Thread.Sleep(20);
            world.Frames();
        }

        Assert.Equal((400, 600), (world.Host.Engine.Screen.Width, world.Host.Engine.Screen.Height));
        world.Frames();
        var shot = world.Screenshot("resized");
        Assert.Equal((400, 600), (shot.Width, shot.Height));
        // The portrait canvas is 337.5 × 600, between bars of 31 pixels: its left half reaches x = 200.
        Assert.True(shot.IsNear(100, 300, Red) && !shot.IsNear(300, 300, Red, tolerance: 60), "the box does not cover the canvas's left half");
        Assert.False(shot.IsNear(10, 300, Red, tolerance: 60), "the box reaches into the bar left of the canvas");
        // One draw at the first size and one at the new size; the frames spent waiting add none.
        Assert.Equal(2, world.Backend.DrawnFrames);
    }

    // Window pixels of a world rectangle.
    private static (int X0, int Y0, int X1, int Y1) Pixels(Picture shot, Rect rect) =>
        ((int)rect.XMin, shot.Height - (int)MathF.Ceiling(rect.YMax), (int)MathF.Ceiling(rect.XMax), shot.Height - (int)rect.YMin);

    /// <summary>
    /// Counts the pixels within a tolerance of 40 of one ink colour; edge pixels blended further
    /// towards the background are left out, so the result is a low estimate of the text's coverage.
    /// </summary>
    private static int InkIn(Picture shot, Rect rect, Color ink)
    {
        // Pixels rounds outwards and its far ends are exclusive: in a window 960 high, world y
        // from 700.2 to 720.5 becomes rows 239 up to but not including 260.
        var (x0, y0, x1, y1) = Pixels(shot, rect);
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += shot.IsNear(x, y, ink, tolerance: 40) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>The first and last window rows with any ink inside a world rectangle.</summary>
    private static (int Top, int Bottom) InkRows(Picture shot, Rect rect)
    {
        var (x0, y0, x1, y1) = Pixels(shot, rect);
        var rows = Enumerable.Range(y0, y1 - y0).Where(y => shot.CountUnlike(x0, y, x1, y + 1, Background) > 0).ToList();
        Assert.NotEmpty(rows);
        return (rows[0], rows[^1]);
    }

    /// <summary>
    /// A letter I's stem: its height, its mean width across rows, and how far the middle of its
    /// top row lies right of the middle of its bottom row.
    /// </summary>
    private static (int Height, float Width, float Lean) Stem(Picture shot, Rect rect)
    {
        // Columns come from the rectangle and rows from the ink found in it, so the height follows
        // the letter and not its box. Height is the last ink row minus the first.
        var (x0, _, x1, _) = Pixels(shot, rect);
        var (top, bottom) = InkRows(shot, rect);
        float Middle(int y)
        {
            // The middle of a row is halfway between its first and last ink pixels. A row without
            // ink gives NaN, which makes the lean NaN and the tests on it fail.
            var ink = Enumerable.Range(x0, x1 - x0).Where(x => !shot.IsNear(x, y, Background, tolerance: 100)).ToList();
            return ink.Count == 0 ? float.NaN : (ink[0] + ink[^1]) / 2f;
        }

        // Rows a little inside the ends, clear of the anti-aliased edges.
        var inset = Math.Max(2, (bottom - top) / 10);
        // A height of 70 gives an inset of 7 and averages the 56 rows between. A height of four or
        // less would leave no rows to average and throw.
        var width = Enumerable.Range(top + inset, bottom - top - (2 * inset)).Average(y => shot.CountUnlike(x0, y, x1, y + 1, Background, tolerance: 100));
        return (bottom - top, (float)width, Middle(top + inset) - Middle(bottom - inset));
    }

    /// <summary>
    /// Writes a 2 × 1 PNG, red then blue, into the content folder and returns a sprite of that
    /// size, which gives PreserveAspect its ratio of 2 to 1. The raylib image is native memory, so
    /// it is unloaded once exported.
    /// </summary>
    private static Sprite SplitPicture(WindowWorld world)
    {
        var path = Path.Combine(world.ContentPath, "split.png");
        var image = RL.GenImageColor(2, 1, ColorConversion.ToRaylib(Red));
        RL.ImageDrawPixel(ref image, 1, 0, ColorConversion.ToRaylib(Blue));
        Assert.True(RL.ExportImage(image, path));
        RL.UnloadImage(image);
        return new Sprite("split.png", path, 2, 1);
    }
}
