/*
 * Runs `AtlasPacking.Pack` over lists of glyph sizes and checks the returned width, height and
 * positions. Each position is the corner of the ink, so the test grows it by the padding into a
 * box and compares that box with the atlas edges and with the boxes kept so far. The summed box
 * area then bounds how much of the atlas may be empty.
 */
using AddonHub.Engine.Raylib.Text;

namespace AddonHub.Engine.Raylib.Tests.Text;

/// <summary>Glyphs packed into an atlas: none overlaps another or the edge, and the atlas is little more than their area.</summary>
public sealed class AtlasPackingTests
{
    public static TheoryData<string, (int Width, int Height)[]> Glyphs => new()
    {
        { "six hundred glyphs of a text face", Random(600, seed: 1, maxWidth: 30, maxHeight: 40) },
        { "glyphs of a large size", Random(600, seed: 2, maxWidth: 110, maxHeight: 160) },
        { "one glyph wider than the rest together would make square", [(900, 20), .. Random(20, seed: 3, maxWidth: 10, maxHeight: 10)] },
        { "empty glyphs among others", [(0, 40), (12, 0), (8, 16), (0, 0), (9, 20), .. Random(200, seed: 4, maxWidth: 20, maxHeight: 30), (30, 0)] },
        { "nothing but empty glyphs", [(0, 0), (0, 5)] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Glyphs_keep_their_padding_from_each_other_and_the_edges_in_an_atlas_little_larger_than_they_are(string why, (int Width, int Height)[] sizes)
    {
        const int padding = 2;
        var (width, height, places) = AtlasPacking.Pack(sizes, padding);

        Assert.Equal(0, width % 4);
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        long area = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = places[i];
            if (w == 0 || h == 0)
            {
                // Nothing to draw: it takes no room, and its box is the padding's corner.
                Assert.Equal((padding, padding), (x, y));
                continue;
            }

            var box = (X0: x - padding, Y0: y - padding, X1: x + w + padding, Y1: y + h + padding);
            Assert.True(box.X0 >= 0 && box.Y0 >= 0 && box.X1 <= width && box.Y1 <= height, $"{why}: glyph {i} at {box} leaves the {width} × {height} atlas");
            // The strict comparisons let boxes touch but not overlap. Since each box carries its
            // own padding, the ink of two neighbours stays at least 4 pixels apart.
            Assert.DoesNotContain(boxes, other => other.X0 < box.X1 && box.X0 < other.X1 && other.Y0 < box.Y1 && box.Y0 < other.Y1);
            boxes.Add(box);
            area += (long)(box.X1 - box.X0) * (box.Y1 - box.Y0);
        }

        // Tightness is judged only for lists with many visible glyphs. The wide glyph with 20
        // small ones and the all-empty list skip it, because a few boxes can't fill a sheet
        // evenly.
        if (boxes.Count > 100)
        {
            // Raylib's power-of-two atlas leaves up to half empty; shelves leave about a quarter at most.
            Assert.True(width * (long)height <= area * 1.35, $"{why}: a {width} × {height} atlas for {area} pixels of glyphs");
            Assert.InRange(width / (double)height, 0.5, 2);
        }
    }

    /// <summary>
    /// Sizes repeat from run to run through the seed. `Next` excludes its upper bound and starts
    /// widths at 1, so `maxHeight` 40 gives heights 20 to 39 and no glyph is empty.
    /// </summary>
    private static (int Width, int Height)[] Random(int count, int seed, int maxWidth, int maxHeight)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => (random.Next(1, maxWidth), random.Next(maxHeight / 2, maxHeight)))];
    }
}
