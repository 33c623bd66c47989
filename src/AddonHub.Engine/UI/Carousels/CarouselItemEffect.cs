using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Carousels;

/// <summary>
/// A look that a carousel gives its items by their distance from its centre. Put it on the
/// carousel's object; the carousel calls <see cref="OnItemUpdated"/> for every item whenever the
/// items move, with the displacement: the item's offset from the centre divided by
/// (item size × <see cref="EffectDistance"/>), clamped to [-1, 1], 0 when centred.
/// </summary>
public abstract class CarouselItemEffect : Component
{
    [Configured] private float effectDistance = 1f;

    /// <summary>How many item sizes from the centre the effect reaches its full strength.</summary>
    public float EffectDistance
    {
        get => effectDistance;
        set => effectDistance = value;
    }

    /// <summary>1 at the centre, falling to 0 at the effect distance and beyond: 1 − |displacement|.</summary>
    public static float AbsoluteRatio(float displacement) => 1f - Math.Min(1f, Math.Abs(displacement));

    public virtual void OnItemUpdated(RectTransform item, float displacement)
    {
    }

    /// <summary>The displacement of an item <paramref name="offset"/> units from the centre, for items <paramref name="itemSize"/> units long.</summary>
    internal float DisplacementFor(float offset, float itemSize)
    {
        var reach = itemSize * effectDistance;
        if (reach <= 0)
        {
            return offset == 0 ? 0 : Math.Sign(offset);
        }

        return Math.Clamp(offset / reach, -1f, 1f);
    }
}
