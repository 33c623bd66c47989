using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>What a scene will draw first: its text sizes and its pictures, for preparing them ahead.</summary>
/// <remarks>
/// Before the first frame's start steps every screen is still active, so the list holds the
/// pictures of the whole catalogue; pictures are taken once the first frame is laid out.
/// </remarks>
public static class SceneAssets
{
    /// <summary>The pictures of the elements in the draw list that fall on a screen of the given size, each once.</summary>
    public static void CollectPictures(UiDrawList list, int width, int height, List<Sprite> pictures)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(pictures);
        var screen = new Rect(0, 0, width, height);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is Image { Sprite: { } sprite }
                && (SceneRenderer.VisibleArea(item, screen) is not { } area || item.WorldRect.Overlaps(area))
                && seen.Add(sprite.FullPath))
            {
                pictures.Add(sprite);
            }
        }
    }

    /// <summary>
    /// The labels' own styles and sizes of the elements in the draw list. Sizes set by tags inside
    /// a text are left to the first frame, which loads whatever it still lacks.
    /// </summary>
    public static void Collect(UiDrawList list, List<(FontStyle Style, float PixelSize)> textSizes)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(textSizes);
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Label { Text.Length: > 0 } label)
            {
                var style = (label.Bold ? FontStyle.Bold : FontStyle.Regular) | (label.Italic ? FontStyle.Italic : FontStyle.Regular);
                textSizes.Add((style, label.FontSize * label.Transform.LossyScale.Y));
            }
        }
    }
}
