/*
 * Drives ItemCarousel and PanelCarousel with simulated drags and direct jumps, then checks where
 * the items rest and which events were raised. The constructor builds the shared hierarchy, and a
 * test adds the carousel it needs, through Items or by hand, before the scene begins. After a
 * gesture the tests run many frames so that the snap can finish before positions are read.
 */
using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;

namespace AddonHub.Engine.Tests.UI.Carousels;

/// <summary>Three items 500 wide, 100 apart (a step of 600), in a 600-wide viewport centred at (540, 960).</summary>
public sealed class CarouselTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly UiWorld ui = new();
    private readonly SceneObject view;
    private readonly SceneObject content;

    public CarouselTests()
    {
        var canvas = ui.Canvas("Canvas");
        // The centre is 240 + 300 = 540 across and 760 + 200 = 960 up, which is where the drags
        // begin.
        view = ui.Box(canvas, "View", 240, 760, 600, 400);
        view.AddComponent<RectMask>();
        content = ui.Scene.CreateObject("Content", view);
        for (var i = 0; i < 3; i++)
        {
            // The items are stacked on one spot; spreading them a step apart is left to the
            // carousel.
            ui.Box(content, "Item" + i, 0, 0, 500, 300);
        }
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_quick_swipe_selects_the_next_item_once_and_it_snaps_to_the_centre()
    {
        var (carousel, selected) = Items();

        // 150 is a quarter of a step, too short to change the item by distance, so the speed of
        // the swipe has to do it.
        ui.Drag(Centre, Centre - new Vector2(150, 0), frames: 5);
        ui.Frames(120);

        Assert.Equal(["Item1 1"], selected);
        Assert.Equal(1, carousel.SelectedIndex);
        Assert.False(carousel.IsSnapping);
        Assert.Equal(Centre.X, ItemCentre(1), 1);
        // The position runs from 0 at the first item to 1 at the last, so the middle one of three
        // gives 1 / 2.
        Assert.Equal(0.5f, carousel.NormalizedPosition, 3);
    }

    [Fact]
    public void A_slow_short_drag_returns_to_the_same_item_without_an_event_and_a_long_one_moves_on()
    {
        var (carousel, selected) = Items();

        ui.Drag(Centre, Centre - new Vector2(200, 0), frames: 60, release: false);
        // Holding still before the release takes the swipe speed out of play, so distance decides:
        // 200 / 600 is a third of a step and returns, while 400 / 600 is two thirds and moves on.
        ui.Frames(30);
        ui.Input.ReleasePointer(Centre - new Vector2(200, 0));
        ui.Frames(120);
        Assert.Empty(selected);
        Assert.Equal(Centre.X, ItemCentre(0), 1);

        ui.Drag(Centre, Centre - new Vector2(400, 0), frames: 60, release: false);
        ui.Frames(30);
        ui.Input.ReleasePointer(Centre - new Vector2(400, 0));
        ui.Frames(120);
        Assert.Equal(["Item1 1"], selected);
        Assert.Equal(1, carousel.SelectedIndex);
    }

    [Fact]
    public void Pulling_past_the_first_item_resists_and_springs_back()
    {
        var (carousel, selected) = Items();

        ui.Drag(Centre, Centre + new Vector2(400, 0), frames: 10, release: false);
        var pulled = ItemCentre(0) - Centre.X;
        // Read while the finger is still down. The item must follow, but by less than the 400 the
        // pointer moved.
        Assert.InRange(pulled, 10f, 399f);

        ui.Input.ReleasePointer(Centre + new Vector2(400, 0));
        ui.Frames(120);
        Assert.Equal(Centre.X, ItemCentre(0), 1);
        Assert.Empty(selected);
        Assert.Equal(0, carousel.SelectedIndex);
    }

    [Fact]
    public void A_jump_moves_at_once_reports_a_change_once_and_ignores_an_index_outside_the_items()
    {
        var (carousel, selected) = Items();

        carousel.JumpToItem(2);
        Assert.Equal(["Item2 2"], selected);
        Assert.Equal(Centre.X, ItemCentre(2), 1);

        // Neither the repeated index nor the two outside 0 to 2 may raise an event or move the
        // carousel.
        carousel.JumpToItem(2);
        carousel.JumpToItem(3);
        carousel.JumpToItem(-1);
        ui.Frames(10);

        Assert.Equal(["Item2 2"], selected);
        Assert.Equal(2, carousel.SelectedIndex);
        Assert.Equal(1f, carousel.NormalizedPosition, 3);
    }

    [Fact]
    public void Item_effects_get_each_items_displacement_scaled_by_the_effect_distance_and_clamped()
    {
        var recorder = view.AddComponent<RecordingEffect>();
        recorder.EffectDistance = 2;
        var (carousel, _) = Items();
        ui.Frames(1);

        Assert.Equal(0f, recorder.Last["Item0"], 3);
        // The numbers fit distance / (EffectDistance × item width): 600 / (2 × 500) = 0.6. Item2
        // would get 1200 / 1000 = 1.2 and is clamped to 1.
        Assert.Equal(0.6f, recorder.Last["Item1"], 3);
        Assert.Equal(1f, recorder.Last["Item2"], 3);

        carousel.JumpToItem(1);
        // No frame runs after the jump, so the effects must be updated within JumpToItem itself.
        Assert.Equal(-0.6f, recorder.Last["Item0"], 3);
        Assert.Equal(0f, recorder.Last["Item1"], 3);
        Assert.Equal(1f, CarouselItemEffect.AbsoluteRatio(recorder.Last["Item1"]));
        // AbsoluteRatio is 1 at the centre and falls with distance on either side: 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, CarouselItemEffect.AbsoluteRatio(recorder.Last["Item2"]), 3);
    }

    [Fact]
    public void The_panel_carousel_reports_the_new_and_the_old_panel_when_one_comes_to_rest_in_the_centre()
    {
        var carousel = view.AddComponent<PanelCarousel>();
        carousel.Content = content.Transform;
        carousel.Spacing = 100;
        var centred = new List<(int New, int Old)>();
        carousel.OnPanelCentered.AddListener((n, o) => centred.Add((n, o)));
        ui.Begin();
        Assert.Equal(3, carousel.PanelCount);

        carousel.GoToPanel(2);
        // Unlike ItemCarousel's jump, GoToPanel raises nothing at once; the event waits until the
        // panel has come to rest.
        Assert.Empty(centred);
        ui.Frames(120);
        Assert.Equal([(2, 0)], centred);

        // Panel 2 is already centred and 7 does not exist, so neither call adds an event. The
        // swipe to the right then goes back to panel 1.
        carousel.GoToPanel(2);
        carousel.GoToPanel(7);
        ui.Frames(60);
        ui.Drag(Centre, Centre + new Vector2(150, 0), frames: 5);
        ui.Frames(120);

        Assert.Equal([(2, 0), (1, 2)], centred);
        Assert.Equal(1, carousel.CenteredPanel);
    }

    [Fact]
    public void A_drag_across_the_carousel_is_handed_to_the_scroll_view_around_it()
    {
        var page = ui.Box(ui.Scene.Find("/Canvas")!, "Page", 0, 0, 1080, 1920);
        var pageContent = ui.Scene.CreateObject("PageContent", page);
        pageContent.Transform.AnchorMin = new Vector2(0, 1);
        pageContent.Transform.AnchorMax = Vector2.One;
        pageContent.Transform.Pivot = new Vector2(0.5f, 1);
        pageContent.Transform.SizeDelta = new Vector2(0, 4000);
        // Keeping the world position leaves the view under Centre, so the drag below still starts
        // on the carousel.
        view.SetParent(pageContent, keepWorldPosition: true);
        var scroll = page.AddComponent<AddonHub.Engine.UI.Controls.ScrollRect>();
        scroll.Content = pageContent.Transform;
        var (carousel, selected) = Items();

        // The drag is almost vertical, 300 against 10, so the page must scroll while the carousel
        // stays exactly at item 0.
        ui.Drag(Centre, Centre + new Vector2(10, 300), frames: 10);
        ui.Frames(5);

        Assert.True(pageContent.Transform.AnchoredPosition.Y > 250, $"page at {pageContent.Transform.AnchoredPosition.Y}");
        Assert.Empty(selected);
        Assert.Equal(0f, carousel.ScrollIndex, 3);
    }

    /// <summary>
    /// Sets up the item carousel and returns it with a list that receives one "name index" entry
    /// per selection event. Content and listener are in place before the scene begins, so the first
    /// frame already sees them. A component that needs to be present from the start, such as
    /// RecordingEffect, has to be added before this call.
    /// </summary>
    private (ItemCarousel Carousel, List<string> Selected) Items()
    {
        var carousel = view.GetComponent<ItemCarousel>() ?? view.AddComponent<ItemCarousel>();
        carousel.Content = content.Transform;
        carousel.Spacing = 100;
        var selected = new List<string>();
        carousel.OnItemSelected.AddListener((rect, index) => selected.Add($"{rect.Name} {index}"));
        if (!ui.Scene.IsRunning)
        {
            ui.Begin();
        }

        return (carousel, selected);
    }

    /// <summary>
    /// Children keep their creation order, so the index matches the number in the item's name.
    /// </summary>
    private float ItemCentre(int index) => content.Children[index].Transform.WorldRect.Center.X;

    private sealed class RecordingEffect : CarouselItemEffect
    {
        /// <summary>
        /// Keeps the latest value per item name, so the names must differ; reading an item that was
        /// never reported throws.
        /// </summary>
        public Dictionary<string, float> Last { get; } = [];

        public override void OnItemUpdated(RectTransform item, float displacement) => Last[item.Name] = displacement;
    }
}
