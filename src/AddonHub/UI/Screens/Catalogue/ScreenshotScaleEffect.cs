using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Carousels;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>Shrinks a carousel's screenshots by their distance from its centre, so the front one stands out over its neighbours.</summary>
public sealed class ScreenshotScaleEffect : CarouselItemEffect
{
    [Configured] private float sideScale = 0.8f;

    public override void OnItemUpdated(RectTransform item, float displacement)
    {
        ArgumentNullException.ThrowIfNull(item);
        var scale = sideScale + ((1f - sideScale) * AbsoluteRatio(displacement));
        item.LocalScale = new Vector3(scale, scale, 1f);
    }
}
