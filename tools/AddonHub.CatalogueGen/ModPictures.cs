/*
 * Draws an icon and three numbered screenshots for each generated mod. The constructor reads the
 * pixel sizes from a real mod's pictures, and Write then passes each drawing routine to Save,
 * which supplies the canvas and encodes the result as PNG. Colours and shapes follow from the mod
 * index and shot number alone. CatalogueWriter runs Write in parallel on one instance, so it
 * relies on nothing mutable in the fields and creates its Skia objects per call.
 */
using SkiaSharp;

namespace AddonHub.CatalogueGen;

/// <summary>
/// A generated mod's icon and screenshots: cheap to draw, of the same pixel sizes as the first
/// real mod's (so a screen shown costs what a real one does), and told apart by colour and number.
/// </summary>
internal sealed class ModPictures
{
    private static readonly string[] Shots = ["shot1.png", "shot2.png", "shot3.png"];
    private readonly SKSizeI iconSize;
    private readonly SKSizeI shotSize;

    public ModPictures(string realFolder)
    {
        iconSize = SizeOf(Path.Combine(realFolder, "icon.png"));
        // The first screenshot sets the size for all three generated ones.
        shotSize = SizeOf(Path.Combine(realFolder, Shots[0]));
    }

    public void Write(string folder, int modIndex)
    {
        Directory.CreateDirectory(folder);
        // A large step round the colour wheel keeps neighbouring mods apart: indexes 1, 2 and 3
        // get hues of about 137.5, 275 and 52.5 degrees.
        var hue = (modIndex * 137.508f) % 360f;
        Save(Path.Combine(folder, "icon.png"), iconSize, canvas => DrawIcon(canvas, iconSize, hue, modIndex + 1));
        for (var shot = 0; shot < Shots.Length; shot++)
        {
            // The three shots lie 0, 40 and 80 degrees from the icon's hue, wrapped at 360.
            var shotHue = (hue + (shot * 40f)) % 360f;
            var number = shot + 1;
            Save(Path.Combine(folder, Shots[shot]), shotSize, canvas => DrawShot(canvas, shotSize, shotHue, modIndex + 1, number));
        }
    }

    private static void DrawIcon(SKCanvas canvas, SKSizeI size, float hue, int number)
    {
        using var fill = new SKPaint { Color = SKColor.FromHsv(hue, 55, 80), IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(0, 0, size.Width, size.Height), size.Width / 8f, size.Width / 8f, fill);
        // The disc takes the opposite hue, so it stands out from the background whatever the mod's
        // colour.
        fill.Color = SKColor.FromHsv((hue + 180f) % 360f, 45, 95);
        canvas.DrawCircle(size.Width / 2f, size.Height / 2f, size.Width / 3f, fill);
        DrawNumber(canvas, number.ToString(System.Globalization.CultureInfo.InvariantCulture), size, size.Height / 4f);
    }

    private static void DrawShot(SKCanvas canvas, SKSizeI size, float hue, int number, int shot)
    {
        using var sky = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(0, size.Height), [SKColor.FromHsv(hue, 35, 95), SKColor.FromHsv(hue, 60, 55)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = sky };
        canvas.DrawRect(0, 0, size.Width, size.Height, paint);
        // A paint with a shader ignores its colour, so the gradient must go before the blocks are
        // drawn.
        paint.Shader = null;

        // A row of blocks whose heights depend on the mod and the shot, so no two pictures are alike.
        var random = new Random((number * 31) + shot);
        // Twelve columns fill the width: at 1080 pixels a block is 90 wide and drawn as 88,
        // leaving a gap of 2.
        var block = size.Width / 12f;
        for (var x = 0; x < 12; x++)
        {
            // Next(4) gives 0 to 3, so a column is one to four blocks high and never empty.
            var height = 1 + random.Next(4);
            for (var y = 0; y < height; y++)
            {
                // Rows count from the bottom edge upwards; each is 15 degrees further in hue and
                // 10 brighter, from 45 to at most 75.
                paint.Color = SKColor.FromHsv((hue + 120f + (y * 15f)) % 360f, 50, 45 + (y * 10));
                canvas.DrawRect(x * block, size.Height - ((y + 1) * block), block - 2, block - 2, paint);
            }
        }

        DrawNumber(canvas, $"{number} · {shot}", size, size.Height / 6f);
    }

    private static void DrawNumber(SKCanvas canvas, string text, SKSizeI size, float textSize)
    {
        using var font = new SKFont(SKTypeface.Default, textSize);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // The y coordinate is the text's baseline, so it is moved down by a third of the text size
        // to bring the digits near the vertical centre.
        canvas.DrawText(text, size.Width / 2f, (size.Height / 2f) + (textSize / 3f), SKTextAlign.Center, font, ink);
    }

    private static void Save(string path, SKSizeI size, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            // What the drawing leaves uncovered stays transparent, such as the corners outside the
            // icon's rounded square.
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static SKSizeI SizeOf(string path)
    {
        // The codec gives the dimensions without the pixels being decoded; Create returns null for
        // a file it cannot read as a picture.
        using var codec = SKCodec.Create(path) ?? throw new CatalogueException($"{path} is not a picture to take the size from");
        return new SKSizeI(codec.Info.Width, codec.Info.Height);
    }
}
