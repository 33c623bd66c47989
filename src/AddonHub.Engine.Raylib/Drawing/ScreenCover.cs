using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Finds where drawing a frame may start: at the last element that covers the whole screen with
/// nothing showing through (a full-screen page's background). Everything drawn before it would be
/// painted over; on a processor-drawn screen each of those pixels costs as much as a visible one.
/// </summary>
internal static class ScreenCover
{
    /// <summary>The index of the first element whose drawing can be seen.</summary>
    public static int FirstVisible(IReadOnlyList<UiDrawItem> items, int width, int height, TextureCache textures)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            if (Covers(items[i], width, height, textures))
            {
                return i;
            }
        }

        return 0;
    }

    private static bool Covers(in UiDrawItem item, int width, int height, TextureCache textures)
    {
        if (item.Graphic is not Image image
            || image.PreserveAspect
            || image.CornerRadius > 0
            || (image.FillMethod != FillMethod.None && image.FillAmount < 1)
            || !item.Turn.IsIdentity
            || item.Color.A < 1)
        {
            return false;
        }

        var rect = item.WorldRect;
        var clip = item.ClipRect;
        if (rect.XMin > 0 || rect.YMin > 0 || rect.XMax < width || rect.YMax < height
            || (item.HasClip && (clip.XMin > 0 || clip.YMin > 0 || clip.XMax < width || clip.YMax < height)))
        {
            return false;
        }

        return image.Sprite is not { } sprite || textures.IsOpaque(sprite);
    }
}
