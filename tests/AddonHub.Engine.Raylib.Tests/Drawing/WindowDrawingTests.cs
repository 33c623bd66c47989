using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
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
    private static readonly Color Background = new(0.1f, 0.1f, 0.2f);
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1);
    private static readonly Color Orange = new(1, 0.5f, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Color Violet = new(0.5f, 0, 1);

    [SkippableFact]
    public void The_scene_is_drawn_where_its_layout_puts_it()
    {
        using var world = new WindowWorld();
        var canvas = world.Canvas;
        WindowWorld.Fill(canvas, "Background").AddComponent<Image>().Color = Background;

        // Red near the bottom: without the flip from y-up it would show near the top.
        WindowWorld.Box(canvas, "Red", new(100, 200), new(400, 300), Red);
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
        WindowWorld.Box(under, "Yellow", new(0, 0), new(1080, 1920), Yellow);
        var popup = WindowWorld.Fill(canvas, "Popup");
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        WindowWorld.Box(popup, "Magenta", new(800, 200), new(200, 200), Magenta);
        WindowWorld.Box(canvas, "Cover", new(800, 200), new(200, 200), Color.White);

        // A mask clips what spills out of it.
        var viewport = WindowWorld.Box(canvas, "Viewport", new(100, 700), new(300, 200), Color.Clear);
        viewport.AddComponent<RectMask>();
        WindowWorld.Box(viewport, "Spill", new(-100, -100), new(500, 400), Cyan);

        // Rotation about the pivot: a flat bar turned upright.
        var bar = WindowWorld.Box(canvas, "Bar", new(800, 920), new(200, 40), Orange);
        bar.Transform.Pivot = new Vector2(0.5f, 0.5f);
        bar.Transform.RotationZ = 90;

        // Fills: the left half, and the top-right quarter turn.
        var half = WindowWorld.Box(canvas, "Half", new(100, 1000), new(400, 100), Green).GetComponent<Image>()!;
        half.FillMethod = FillMethod.Horizontal;
        half.FillAmount = 0.5f;
        var disabled = WindowWorld.Box(canvas, "Disabled", new(100, 1000), new(400, 100), Color.White).GetComponent<Image>()!;
        disabled.IsEnabled = false;
        var pie = WindowWorld.Box(canvas, "Pie", new(600, 1100), new(200, 200), Yellow).GetComponent<Image>()!;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.25f;

        WindowWorld.Box(canvas, "Round", new(100, 1350), new(200, 200), Violet).GetComponent<Image>()!.CornerRadius = 60;

        // A two-pixel picture, red then blue: stretched, and fitted keeping its aspect.
        var split = SplitPicture(world);
        var stretched = WindowWorld.Box(canvas, "Sprite", new(400, 1350), new(200, 100), Color.White).GetComponent<Image>()!;
        stretched.Sprite = split;
        var fitted = WindowWorld.Box(canvas, "Aspect", new(700, 1350), new(200, 200), Color.White).GetComponent<Image>()!;
        fitted.Sprite = split;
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
        Assert.Equal(0, shot.CountUnlike(0, 200, 48, 520, Background) + shot.CountUnlike(252, 200, 540, 520, Background));
    }

    [SkippableFact]
    public void Text_runs_keep_their_tag_colours_and_groups_fade_what_is_below_them()
    {
        using var world = new WindowWorld();
        WindowWorld.Fill(world.Canvas, "Background").AddComponent<Image>().Color = Color.Black;
        var faded = WindowWorld.Box(world.Canvas, "Faded", new(100, 200), new(400, 300), Color.White);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var box = WindowWorld.Box(world.Canvas, "Text", new(100, 1500), new(880, 200), Color.Clear);
        var label = box.AddComponent<Label>();
        label.Text = "<color=#FF0000>RED RED</color> <b>WHITE</b>";
        label.FontSize = 80;
        label.Alignment = TextAlignment.MiddleLeft;
        world.Begin();
        world.Frames();
        var shot = world.Screenshot("runs");

        Assert.True(shot.IsNear(150, 785, new Color(0.5f, 0.5f, 0.5f), tolerance: 4), $"a white box at half opacity shows {shot.At(150, 785)}");
        var runs = label.GetLayout().Runs;
        Assert.Equal(3, runs.Count);
        Assert.True(Count(shot, runs[0].Bounds, p => p.R > 200 && p.G < 60 && p.B < 60) > 200, "the coloured run has no red ink");
        Assert.Equal(0, Count(shot, runs[0].Bounds, p => p.G > 120));
        Assert.True(Count(shot, runs[2].Bounds, p => p.R > 200 && p.G > 200 && p.B > 200) > 200, "the bold run has no white ink");
    }

    private static int Count(Picture shot, Rect world, Func<Raylib_cs.Color, bool> matches)
    {
        var count = 0;
        for (var y = (int)(shot.Height - world.YMax); y < (int)(shot.Height - world.YMin); y++)
        {
            for (var x = (int)world.XMin; x < (int)world.XMax; x++)
            {
                count += matches(shot.At(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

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

    [SkippableFact]
    public void A_resized_window_is_laid_out_and_drawn_at_its_new_size()
    {
        using var world = new WindowWorld();
        WindowWorld.Box(world.Canvas, "Left", new(0, 0), new(540, 1920), Red);
        world.Begin();
        world.Frames();

        world.Backend.SetWindowSize(400, 600);
        for (var i = 0; i < 20 && world.Host.Engine.Screen.Width != 400; i++)
        {
            Thread.Sleep(20);
            world.Frames();
        }

        Assert.Equal((400, 600), (world.Host.Engine.Screen.Width, world.Host.Engine.Screen.Height));
        world.Frames();
        var shot = world.Screenshot("resized");
        Assert.Equal((400, 600), (shot.Width, shot.Height));
        // The left half of the reference width is the left half of any window.
        Assert.True(shot.IsNear(100, 300, Red) && !shot.IsNear(300, 300, Red, tolerance: 60), "the box does not cover the left half");
        Assert.Equal(2, world.Backend.DrawnFrames);
    }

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
