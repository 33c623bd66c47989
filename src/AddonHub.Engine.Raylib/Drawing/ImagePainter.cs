using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>Draws an image: its picture (or a plain box), tinted, fitted, partly filled and with rounded corners.</summary>
public sealed class ImagePainter(TextureCache textures)
{
    private readonly Vector2[] outline = new Vector2[ImageGeometry.MaxPoints];
    private readonly Vector2[] shape = new Vector2[ImageGeometry.MaxPoints];

    /// <param name="image">The image.</param>
    /// <param name="color">Its colour as drawn, with tint and the canvas groups' opacity.</param>
    /// <param name="surface">Where it is drawn, turned by its rotation.</param>
    /// <param name="canvasScale">Pixels per reference unit, for the corner radius.</param>
    public void Draw(Image image, Graphics.Color color, DrawSurface surface, float canvasScale)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(surface);
        var rect = image.Transform.WorldRect;
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var texture = DrawSurface.WhiteTexture;
        var sprite = image.Sprite;
        if (sprite is not null)
        {
            if (!textures.TryGet(sprite, out var loaded))
            {
                return; // noted; the frame is drawn again once the picture is loaded
            }

            texture = loaded.Id;
            if (image.PreserveAspect && sprite.Height > 0)
            {
                rect = Fit(rect, sprite.Width / (float)sprite.Height, image.Transform.Pivot);
            }
        }

        var method = image.FillMethod;
        var amount = method == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0)
        {
            return;
        }

        var count = ImageGeometry.Outline(rect.Size, image.CornerRadius * canvasScale, outline);
        ReadOnlySpan<Vector2> fan = outline.AsSpan(0, count);
        if (amount < 1)
        {
            var filled = method switch
            {
                FillMethod.Horizontal => ImageGeometry.ClipBelow(fan, alongX: true, amount, shape),
                FillMethod.Vertical => ImageGeometry.ClipBelow(fan, alongX: false, amount, shape),
                _ => ImageGeometry.RadialFan(fan, amount, shape),
            };
            fan = shape.AsSpan(0, filled);
        }

        surface.Fan(fan, rect, texture, ColorConversion.ToRaylib(color));
    }

    /// <summary>The largest rectangle of the picture's aspect inside the given one, placed by the pivot.</summary>
    public static Rect Fit(Rect rect, float aspect, Vector2 pivot)
    {
        if (aspect <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) * pivot.X), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) * pivot.Y), Height = height };
    }
}
