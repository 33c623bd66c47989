using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;

namespace AddonHub.UI.Utils;

/// <summary>
/// Tints a carousel's items by their distance from its centre: white when centred, fading to
/// <c>targetColor</c> at the effect distance and beyond.
/// </summary>
public sealed class ColorEffect : CarouselItemEffect
{
    [Configured] private Color targetColor = Color.White;

    // Filled per item on every carousel move; kept so that a swipe allocates nothing.
    private readonly List<Graphic> graphics = [];

    public Color TargetColor
    {
        get => targetColor;
        set => targetColor = value;
    }

    public override void OnItemUpdated(RectTransform item, float displacement)
    {
        ArgumentNullException.ThrowIfNull(item);
        var ratio = AbsoluteRatio(displacement);
        var color = targetColor + ((Color.White - targetColor) * ratio);
        item.Owner.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
        {
            graphic.Color = color;
        }

        graphics.Clear();
    }
}
