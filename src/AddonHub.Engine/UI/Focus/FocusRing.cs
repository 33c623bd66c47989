using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Focus;

/// <summary>
/// A ring the backend draws around a control, over everything else: full for the keyboard's focus,
/// light for the control under the mouse. Sizes are in pixels, the rectangle in world pixels.
/// </summary>
public readonly record struct FocusRing(bool Visible, Rect Rect, float CornerRadius, float Thickness, float Opacity, bool HasClip, Rect ClipRect)
{
    /// <summary>The ring's colour, the near-white of the screens' text: it reads on the navy background and on the green buttons alike.</summary>
    public static Graphics.Color Colour { get; } = new(0.957f, 0.965f, 0.984f);

    /// <summary>How strong the ring under the mouse is, next to the keyboard's.</summary>
    public const float HoverOpacity = 0.4f;

    public static FocusRing None => default;
}
