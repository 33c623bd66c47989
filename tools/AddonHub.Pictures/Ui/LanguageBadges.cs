using AddonHub.Pictures.Look;
using AddonHub.Pictures.Output;
using SkiaSharp;

namespace AddonHub.Pictures.Ui;

/// <summary>
/// One badge per language of the language popup: the code in bold letters on a rounded tile, with a
/// band of colours under it that each language's badge has of its own.
/// </summary>
internal static class LanguageBadges
{
    private static readonly (string Code, SKColor[] Band)[] Languages =
    [
        // English: the red upright of St George's cross on white, not to be taken for the French badge.
        ("en", [new(0xF4, 0xF6, 0xFB), new(0xD0, 0x3A, 0x40), new(0xF4, 0xF6, 0xFB)]),
        ("ru", [new(0xF4, 0xF6, 0xFB), new(0x2E, 0x5C, 0xC8), new(0xD0, 0x3A, 0x40)]),
        ("de", [new(0x24, 0x24, 0x28), new(0xD0, 0x3A, 0x30), new(0xF2, 0xC0, 0x30)]),
        ("es", [new(0xC8, 0x30, 0x30), new(0xF2, 0xC0, 0x30), new(0xC8, 0x30, 0x30)]),
        ("fr", [new(0x2E, 0x4C, 0xA8), new(0xF4, 0xF6, 0xFB), new(0xD0, 0x3A, 0x40)]),
        ("pt", [new(0x2E, 0x8C, 0x48), new(0xD0, 0x3A, 0x40), new(0xF2, 0xC0, 0x30)]),
    ];

    public static void Draw(PictureWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var (code, band) in Languages)
        {
            writer.Draw($"content/images/ui/lang_{code}.png", 240, 160, c => Badge(c, 240, 160, code, band, vertical: code is "fr" or "en")).Dispose();
        }

        // The controls gallery shows three of them at its own small size.
        var gallery = new[] { ("flag-a", 0), ("flag-b", 1), ("flag-c", 2) };
        foreach (var (name, index) in gallery)
        {
            var (code, band) = Languages[index];
            writer.Draw($"content/images/gallery/{name}.png", 60, 40, c =>
            {
                c.Scale(0.25f);
                Badge(c, 240, 160, code, band, vertical: code is "fr" or "en");
            }).Dispose();
        }
    }

    private static void Badge(SKCanvas canvas, int width, int height, string code, SKColor[] band, bool vertical)
    {
        var tile = new SKRect(2, 2, width - 2, height - 2);
        Shapes.Panel(canvas, tile, 28f, Palette.PanelHigh, Palette.Panel, Palette.PanelEdge);
        // The band is made of square-cornered rectangles, so the clip is what keeps them inside
        // the tile's rounded corners. Save and Restore limit the clip to the band.
        canvas.Save();
        using (var clip = new SKRoundRect(tile, 28f))
        {
            canvas.ClipRoundRect(clip, antialias: true);
        }

        var bandTop = height * 0.72f;
        for (var i = 0; i < band.Length; i++)
        {
            using var paint = Shapes.Fill(band[i]);
            // The stripes share the band evenly. At 240 × 160 the tile is 236 wide, so the first
            // of three vertical stripes runs from x = 2 to about 80.7; a horizontal one is about
            // 14.3 high.
            var rect = vertical
                ? new SKRect(tile.Left + (tile.Width * i / band.Length), bandTop, tile.Left + (tile.Width * (i + 1) / band.Length), tile.Bottom)
                : new SKRect(tile.Left, bandTop + ((tile.Bottom - bandTop) * i / band.Length), tile.Right, bandTop + ((tile.Bottom - bandTop) * (i + 1) / band.Length));
            canvas.DrawRect(rect, paint);
        }

        canvas.Restore();
        Shapes.CentredText(canvas, code.ToUpperInvariant(), new SKPoint(width / 2f, height * 0.38f), height * 0.42f, Palette.Text);
    }
}
