using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// Places a root canvas on the screen and scales its reference resolution to pixels. By default
/// the canvas keeps the reference's shape: it is the largest rectangle of that aspect that fits the
/// screen, centred, so a portrait layout in a landscape window is shown whole with bars beside it.
/// </summary>
public sealed class CanvasScaler : Component, IRootRectDriver
{
    [Configured, Positive] private Vector2 referenceResolution = new(1080, 1920);
    [Configured] private ScreenMatchMode screenMatchMode = ScreenMatchMode.Letterbox;
    [Configured] private float matchWidthOrHeight = 0.5f;
    [Configured] private bool followsUserScale;
    [Configured] private float minimumHeight;

    public Vector2 ReferenceResolution => referenceResolution;

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set
        {
            if (screenMatchMode != value)
            {
                screenMatchMode = value;
                Owner.Scene?.MarkChanged();
            }
        }
    }

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public float ScaleFactor => Fit(ScreenRect(), out _);

    /// <summary>
    /// Whether the user's layout scale applies: to the app's own screens, not to what the phone's
    /// services draw over them, which keep the size they would have on the phone.
    /// </summary>
    public bool FollowsUserScale { get => followsUserScale; set => followsUserScale = value; }

    /// <summary>
    /// The height in reference units the screens need to fit; a scaled layout that would be
    /// shorter is made this tall instead, and the page scrolls in the window.
    /// </summary>
    public float MinimumHeight { get => minimumHeight; set => minimumHeight = value; }

    /// <summary>
    /// The root's area on a screen and its pixels per reference unit. The user's layout scale
    /// multiplies the pixels per unit and leaves the width as it is, so the screen is laid out on a
    /// reference area that much narrower and lower and still fills the same window; where that
    /// would be lower than <see cref="MinimumHeight"/>, the area grows taller than the window and
    /// is shown from the user's page scroll down.
    /// </summary>
    public float Fit(Rect screen, out Rect area)
    {
        var scale = FitAtScale(screen, out area);
        var user = followsUserScale ? Owner?.Scene?.Engine.Ui.Scale : null;
        if (user is null)
        {
            return scale;
        }

        scale *= user.Factor;
        var tall = minimumHeight * scale;
        var overflow = Math.Max(0, tall - area.Height);
        user.NoteOverflow(overflow);
        if (overflow > 0)
        {
            area = new Rect(area.X, area.YMax - tall + user.PageOffset, area.Width, tall);
        }

        return scale;
    }

    private float FitAtScale(Rect screen, out Rect area)
    {
        area = screen;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return 1f;
        }

        var byWidth = screen.Width / referenceResolution.X;
        var byHeight = screen.Height / referenceResolution.Y;
        if (screenMatchMode == ScreenMatchMode.MatchWidthOrHeight)
        {
            // A blend in log space, so a window twice as wide and half as high keeps the scale.
            var blended = Math.Log2(byWidth) + ((Math.Log2(byHeight) - Math.Log2(byWidth)) * matchWidthOrHeight);
            return (float)Math.Pow(2, blended);
        }

        // The side that limits the fit is the screen's own, exactly: no hairline left at its edges.
        var scale = Math.Min(byWidth, byHeight);
        var size = byWidth <= byHeight
            ? new Vector2(screen.Width, referenceResolution.Y * scale)
            : new Vector2(referenceResolution.X * scale, screen.Height);

        // Whole-pixel bars keep the canvas's edges sharp.
        area = new Rect(
            screen.X + MathF.Round((screen.Width - size.X) / 2),
            screen.Y + MathF.Round((screen.Height - size.Y) / 2),
            size.X,
            size.Y);
        return scale;
    }

    private Rect ScreenRect()
    {
        var screen = Owner.Scene?.Engine.Screen;
        return screen is null ? new Rect(0, 0, referenceResolution.X, referenceResolution.Y) : new Rect(0, 0, screen.Width, screen.Height);
    }
}

/// <summary>How a root canvas meets a screen whose shape differs from its reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>The reference's shape, as large as fits and centred; the rest of the screen is left to canvases below.</summary>
    Letterbox,

    /// <summary>The whole screen, scaled by a blend of width and height (<c>matchWidthOrHeight</c> 0 for width, 1 for height).</summary>
    MatchWidthOrHeight,
}
