using AddonHub.Engine.Graphics;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>What a scene will draw first: its text sizes, for rasterising them ahead.</summary>
/// <remarks>
/// Pictures are not taken ahead: before the first frame's start steps every screen is still
/// active, so the list holds the pictures of the whole catalogue, and a picture loads quickly
/// enough when a screen first draws it.
/// </remarks>
public static class SceneAssets
{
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
