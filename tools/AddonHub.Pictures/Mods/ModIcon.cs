/*
 * Draws a rounded panel and a soft light, then lets the caller's illustration paint on top,
 * clipped to the panel's shape.
 */
using AddonHub.Pictures.Look;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>The frame of every mod icon: a rounded tile of the panel colour with a soft light behind the picture.</summary>
internal static class ModIcon
{
    public static void Draw(SKCanvas canvas, int size, Action<SKCanvas, SKRect> illustration)
    {
        var tile = new SKRect(4, 4, size - 4, size - 4);
        Shapes.Panel(canvas, tile, size * 0.19f, Palette.PanelHigh, Palette.NavyBottom, Palette.PanelEdge);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // At size 128 the light ends 57.6 from its centre, short of the rounded corners, so
            // the plain rectangle puts no light outside the panel.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size * 0.45f), size * 0.45f, [new SKColor(0xFF, 0xFF, 0xFF, 0x30), SKColors.Transparent], SKShaderTileMode.Clamp);
            canvas.DrawRect(tile, glow);
        }

        canvas.Save();
        using (var clip = new SKRoundRect(tile, size * 0.19f))
        {
            canvas.ClipRoundRect(clip, antialias: true);
        }

        var art = tile;
        // A negative inflate shrinks: at size 128 the 120-wide tile loses 15.36 on each side.
        art.Inflate(-size * 0.12f, -size * 0.12f);
        illustration(canvas, art);
        canvas.Restore();
    }
}
