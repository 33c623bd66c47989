/*
 * Checks the tint that the carousel's colour effect gives its items, from white at the centre to
 * the target colour at one effect distance or more. The tests read the fixture scene at rest or
 * during a held drag, and AssertItem compares an item and its caption with the expected colour.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.UI;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.UI.Utils;

public sealed class ColorEffectTests : IDisposable
{
    // The fixture's carousel: items 800 units wide, no spacing, effect distance 1, target #40506080.
    private static readonly Color Target = new(0x40 / 255f, 0x50 / 255f, 0x60 / 255f, 0x80 / 255f);
    private readonly UtilsRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void At_rest_the_centred_item_is_white_and_items_one_effect_distance_away_or_farther_have_the_target_colour()
    {
        AssertItem("Shot0", Color.White);
        AssertItem("Shot1", Target);
        AssertItem("Shot2", Target);

        // Only active elements are tinted.
        Assert.Equal(new Color(0xE0 / 255f, 0xA0 / 255f, 0x30 / 255f), Graphic("Shot0/Badge").Color);
    }

    [Fact]
    public void While_dragged_each_item_blends_by_its_displacement()
    {
        var centre = run.Find("/Canvas/Carousel").Transform.WorldRect.Center;

        // A quarter of an item to the left: the first item is 0.25 away, the second 0.75.
        run.DragAndHold(centre, centre - new Vector2(200, 0));

        // White's share is one minus the distance: 0.25 away gives 0.75, and 0.75 away gives 0.25.
        // Shot2 is 1.75 away, beyond the effect distance, so it stays at the target.
        AssertItem("Shot0", Blend(0.75f));
        AssertItem("Shot1", Blend(0.25f));
        AssertItem("Shot2", Target);
    }

    /// <summary>
    /// A ratio of 1 gives white and 0 the target. Alpha blends too: 0.75 gives about 0.502 + 0.498
    /// × 0.75 = 0.875.
    /// </summary>
    private static Color Blend(float ratio) => Target + ((Color.White - Target) * ratio);

    private void AssertItem(string item, Color expected)
    {
        foreach (var part in new[] { item, item + "/Caption" })
        {
            // A part absent from the scene is passed over, so an item without a caption is judged
            // by its own graphic.
            if (run.Host.Scene.Find("/Canvas/Carousel/Content/" + part) is null)
            {
                continue;
            }

            var actual = Graphic(part).Color;
            Assert.True(
                Math.Abs(actual.R - expected.R) < 1e-4 && Math.Abs(actual.G - expected.G) < 1e-4
                && Math.Abs(actual.B - expected.B) < 1e-4 && Math.Abs(actual.A - expected.A) < 1e-4,
                $"{part} is {actual}, expected {expected}");
        }
    }

    private Graphic Graphic(string part) => run.Find("/Canvas/Carousel/Content/" + part).GetComponent<Graphic>()!;
}
