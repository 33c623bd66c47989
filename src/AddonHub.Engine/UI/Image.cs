using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.UI.Layout;

namespace AddonHub.Engine.UI;

/// <summary>
/// A picture (or a plain coloured box without one) filling its rectangle. For layout it would like
/// to be as big as its picture in pixels.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Configured] private Sprite? sprite;
    [Configured] private bool preserveAspect;
    [Configured] private float fillAmount = 1f;
    [Configured] private FillMethod fillMethod = FillMethod.None;
    [Configured] private float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set => Set(ref sprite, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>How much of the image is drawn, from 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // The loading screen's last frame may carry the fraction past 1; what is drawn stays whole.
            value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (fillAmount != value)
            {
                fillAmount = value;
                Changed();
            }
        }
    }

    public float MinWidth => 0;

    public float PreferredWidth => sprite?.Width ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => sprite?.Height ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    /// <summary>Rounded corners, in reference units, for panels and buttons.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Set(ref cornerRadius, value);
    }
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
