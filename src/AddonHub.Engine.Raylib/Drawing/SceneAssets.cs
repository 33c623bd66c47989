using AddonHub.Engine.Graphics;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>What a scene will draw first: its pictures and its text sizes, for loading them ahead.</summary>
public static class SceneAssets
{
    /// <summary>
    /// The pictures and the labels' own styles and sizes of the elements in the draw list. Sizes
    /// set by tags inside a text are left to the first frame, which loads whatever it still lacks.
    /// </summary>
    public static void Collect(UiDrawList list, List<Sprite> sprites, List<(FontStyle Style, float PixelSize)> textSizes)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(textSizes);
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i].Graphic)
            {
                case Image { Sprite: { } sprite }:
                    sprites.Add(sprite);
                    break;
                case Label label when label.Text.Length > 0:
                    var style = (label.Bold ? FontStyle.Bold : FontStyle.Regular) | (label.Italic ? FontStyle.Italic : FontStyle.Regular);
                    textSizes.Add((style, label.FontSize * label.Transform.LossyScale.Y));
                    break;
            }
        }
    }
}
