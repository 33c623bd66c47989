/*
 * Checks vertical and horizontal groups, the size fitter, and the cost of repeated layout passes.
 * Tests add a group to the shared panel or to an object inside it, add children, and call LayOut,
 * which starts the scene when needed and advances one frame so that the layout runs. World y grows
 * upwards and the panel's top edge is at 700, so stacked children are expected at 700 minus what
 * lies above them.
 */
using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Layout;

namespace AddonHub.Engine.Tests.UI.Layout;

/// <summary>Groups arranged into a fixed 400 × 600 rectangle at (100, 100), asserting the children's world rectangles.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly SceneObject panel;

    public LayoutTests()
    {
        panel = ui.Box(ui.Canvas("Canvas"), "Panel", 100, 100, 400, 600);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing_keeping_their_sizes()
    {
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.PaddingTop = 10;
        group.PaddingLeft = 20;
        group.Spacing = 5;
        var a = Child("A", 100, 50);
        var b = Child("B", 200, 80);
        // An inactive child and one that ignores layout must add neither height nor spacing,
        // otherwise the preferred height would exceed 145.
        Child("Hidden", 100, 100).SetActive(false);
        var skipped = Child("Skipped", 100, 100);
        skipped.AddComponent<LayoutElement>().IgnoreLayout = true;

        LayOut();

        // The bottom edge is 700 - 10 - 50 = 640. The next child ends 5 below that, at 635, and
        // starts at 555.
        Assert.Equal(new Rect(120, 700 - 10 - 50, 100, 50), a.Transform.WorldRect);
        Assert.Equal(new Rect(120, 700 - 10 - 50 - 5 - 80, 200, 80), b.Transform.WorldRect);
        Assert.Equal(10 + 50 + 5 + 80, group.PreferredHeight);
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_sizes_shares_the_width_by_preference_and_flexibility()
    {
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        var a = Child("A", 0, 0);
        var aLayout = a.AddComponent<LayoutElement>();
        aLayout.PreferredWidth = 100;
        var b = Child("B", 0, 0);
        var bLayout = b.AddComponent<LayoutElement>();
        bLayout.PreferredWidth = 50;
        bLayout.FlexibleWidth = 1;

        LayOut();

        // After the spacing of 10 and the preferred 100 and 50, 240 of the 400 is left. A has no
        // flexibility and stays at 100; B takes the whole rest and becomes 290 wide, starting at
        // 100 + 100 + 10 = 210. The heights come from the forced expansion.
        Assert.Equal(new Rect(100, 100, 100, 600), a.Transform.WorldRect);
        Assert.Equal(new Rect(210, 100, 290, 600), b.Transform.WorldRect);
    }

    [Fact]
    public void A_size_fitter_gives_content_its_preferred_height_only_while_enabled()
    {
        var content = ui.Scene.CreateObject("Content", panel);
        // Stretched across the panel's top with the pivot on that edge: the width follows the
        // panel, and a new height extends downwards, keeping the top at 700.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        // A starting height of 10, far from any expected result, so a height of 120 can come from
        // the fitter alone.
        content.Transform.SizeDelta = new Vector2(0, 10);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var text = ui.Scene.CreateObject("Text", content).AddComponent<Label>();
        text.FontSize = 20;
        text.Text = string.Join(' ', Enumerable.Repeat("word", 30));

        LayOut();

        // 400 wide holds 7 words a line ("word " is 55 wide): 30 words make 5 lines of 24.
        Assert.Equal(400, text.Transform.WorldRect.Width, 3);
        Assert.Equal(120, content.Transform.WorldRect.Height, 3);
        Assert.Equal(700, content.Transform.WorldRect.YMax, 3);

        // Without the fitter the longer text must leave the height at its last value, not return
        // it to 10.
        fitter.IsEnabled = false;
        text.Text += " more words than fit five lines";
        LayOut();
        Assert.Equal(120, content.Transform.WorldRect.Height, 3);

        fitter.IsEnabled = true;
        // The fifth line held two words. Six of the added words still fit beside them, at 34
        // characters or 374 wide, and "lines" moves to a sixth line: 6 × 24 = 144.
        LayOut();
        Assert.Equal(144, content.Transform.WorldRect.Height, 3);
    }

    [Fact]
    public void Laying_out_an_unchanged_tree_again_changes_nothing_and_allocates_nothing()
    {
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        for (var i = 0; i < 20; i++)
        {
            Child("Row" + i, 10, 20).AddComponent<Label>().Text = "row " + i;
        }

        LayOut();
        var version = ui.Scene.ChangeVersion;
        // This pass has two purposes: an unchanged change version shows that nothing was written
        // to the scene, and the run warms up the code before allocations are measured.
        ui.Engine.Ui.Layout.RunNow();
        Assert.Equal(version, ui.Scene.ChangeVersion);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Engine.Ui.Layout.RunNow();
        // The raycast is measured along with the layout pass, at a point inside the panel.
        ui.Engine.Ui.DrawList.Raycast(new Vector2(150, 650));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Position (0, 0) is a placeholder that the group overwrites; the size matters where the group
    /// does not control it.
    /// </summary>
    private SceneObject Child(string name, float width, float height) => ui.Box(panel, name, 0, 0, width, height);

    private void LayOut()
    {
        // Begin is called just for the first layout of a test; later calls advance the running
        // scene by a frame, so a test can change something and lay out again.
        if (!ui.Scene.IsRunning)
        {
            ui.Begin();
        }

        ui.Frames(1);
    }
}
