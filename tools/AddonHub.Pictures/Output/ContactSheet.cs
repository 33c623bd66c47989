/*
 * Reads saved pictures back from disk, scales each to fit a cell of a grid, and writes the grid as
 * one PNG.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Output;

/// <summary>Lays pictures side by side on one sheet, so a run's output can be looked over at a glance.</summary>
internal static class ContactSheet
{
    public static void Write(IEnumerable<string> pictures, string sheetPath, int columns = 3, int cell = 440)
    {
        var files = pictures.ToList();
        // Rounds up, so 7 pictures in 3 columns need 3 rows.
        var rows = (files.Count + columns - 1) / columns;
        var cellHeight = (int)(cell * 0.62f);
        // An empty list gives no rows; one is kept so the bitmap still has a height.
        using var sheet = new SKBitmap(columns * cell, Math.Max(1, rows) * cellHeight);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x80, 0x80, 0x80));
            for (var i = 0; i < files.Count; i++)
            {
                using var picture = SKBitmap.Decode(files[i]);
                // The smaller ratio keeps the proportions within a margin of 4 on each side: in
                // the default 440 by 272 cell, a 1280 by 720 picture scales by 0.3375 to 432 by
                // 243.
                var scale = MathF.Min((cell - 8f) / picture.Width, (cellHeight - 8f) / picture.Height);
                var x = ((i % columns) * cell) + 4;
                var y = ((i / columns) * cellHeight) + 4;
                using var image = SKImage.FromBitmap(picture);
                canvas.DrawImage(image, new SKRect(x, y, x + (picture.Width * scale), y + (picture.Height * scale)), new SKSamplingOptions(SKFilterMode.Linear));
            }
        }

        using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(sheetPath);
        data.SaveTo(file);
    }
}
