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
    [Configured] private float minimumWidth;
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
    /// The width in reference units the screens need to fit. A scale that would leave less in the
    /// window grows the layout only as far as this width allows: the screen stays whole across.
    /// </summary>
    public float MinimumWidth { get => minimumWidth; set => minimumWidth = value; }

    /// <summary>
    /// The height in reference units the screens need to fit; a scaled layout that would be
    /// lower is made this tall instead, and the page scrolls in the window.
    /// </summary>
    public float MinimumHeight { get => minimumHeight; set => minimumHeight = value; }

    /// <summary>
    /// The root's area on a screen and its pixels per reference unit. At the user's layout scale
    /// the pixels per unit grow and the reference layout is laid out again on what the window
    /// holds at that size: wider into the bars beside a portrait layout while there is room (up to
    /// the reference width), narrower where there is not (down to <see cref="MinimumWidth"/>), and
    /// taller than the window where it would be lower than <see cref="MinimumHeight"/>, shown
    /// from the user's page scroll down.
    /// </summary>
    public float Fit(Rect screen, out Rect area)
    {
        var fit = FitAtScale(screen, out area);
        var user = followsUserScale && screenMatchMode == ScreenMatchMode.Letterbox ? Owner?.Scene?.Engine.Ui.Scale : null;
        if (user is null || user.Factor == 1f || fit <= 0 || area.Width <= 0)
        {
            user?.NoteOverflow(0);
            return fit;
        }

        // Smaller than usual, the layout still fills the area it had and takes in more of the
        // reference; larger, it spreads into the bars only as far as the reference reaches.
        var letterbox = area;
        var scale = fit * user.Factor;
        var wide = Math.Min(Math.Max(referenceResolution.X, letterbox.Width / scale), screen.Width / scale);
        if (minimumWidth > 0 && wide < minimumWidth)
        {
            scale = Math.Max(fit, screen.Width / minimumWidth);
            wide = Math.Min(Math.Max(referenceResolution.X, letterbox.Width / scale), screen.Width / scale);
        }

        var width = wide * scale;
        var height = Math.Min(screen.Height, Math.Max(referenceResolution.Y * scale, letterbox.Height));
        var overflow = 0f;
        if (minimumHeight * scale > height)
        {
            height = minimumHeight * scale;
            overflow = Math.Max(0, height - screen.Height);
        }

        user.NoteOverflow(overflow);
        var x = screen.X + MathF.Round((screen.Width - width) / 2);
        var y = overflow > 0 ? screen.YMax - height + user.PageOffset : screen.Y + MathF.Round((screen.Height - height) / 2);
        area = new Rect(x, y, width, height);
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
