using AddonHub.Engine.Content;

namespace AddonHub.Engine.UI;

/// <summary>A text element.</summary>
public class Label : Graphic
{
    [Configured] private string text = string.Empty;
    [Configured] private float fontSize = 36;
    [Configured] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [Configured] private bool wrap = true;
    [Configured] private bool bold;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (text != value)
            {
                text = value;
                Changed();
            }
        }
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            Changed();
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            alignment = value;
            Changed();
        }
    }

    public bool Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            Changed();
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            bold = value;
            Changed();
        }
    }
}

public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
