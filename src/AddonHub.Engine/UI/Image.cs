using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.UI;

/// <summary>A picture (or a plain coloured box without one) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    [Configured] private Sprite? sprite;
    [Configured] private bool preserveAspect;
    [Configured] private float fillAmount = 1f;
    [Configured] private FillMethod fillMethod = FillMethod.None;
    [Configured] private float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Changed();
        }
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            preserveAspect = value;
            Changed();
        }
    }

    /// <summary>How much of the image is drawn, from 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (fillAmount != value)
            {
                fillAmount = value;
                Changed();
            }
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            fillMethod = value;
            Changed();
        }
    }

    /// <summary>Rounded corners, in reference units, for panels and buttons.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            cornerRadius = value;
            Changed();
        }
    }
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
