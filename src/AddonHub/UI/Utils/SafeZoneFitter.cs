using System.Numerics;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.UI.Utils;

/// <summary>
/// Fits a full-screen panel to the screen's safe area by its anchors, once, when it is created;
/// its offsets stay as configured.
/// </summary>
public sealed class SafeZoneFitter : Component
{
    [Inject] private ScreenMetrics screen = null!;

    protected override void Awake()
    {
        var safe = screen.SafeArea;

        // Anchors are fractions of the parent. On a phone the parent covers the screen and these are
        // fractions of the screen; in a window the portrait canvas may lie between bars, and an
        // inset that falls in a bar leaves the panel's edge where it was. A canvas the user's scale
        // made taller than the window keeps each inset at its own edge, measured in pixels from
        // the part of it the window shows.
        var parent = Owner.Parent?.Transform.WorldRect ?? new Rect(0, 0, screen.Width, screen.Height);
        var shown = parent.Intersect(new Rect(0, 0, screen.Width, screen.Height));
        if (shown.Width <= 0 || shown.Height <= 0)
        {
            shown = parent;
        }

        var left = Math.Max(0, safe.X - shown.X);
        var bottom = Math.Max(0, safe.Y - shown.Y);
        var right = Math.Max(0, shown.XMax - (safe.X + safe.Width));
        var top = Math.Max(0, shown.YMax - (safe.Y + safe.Height));
        Transform.AnchorMin = Fraction(parent, new Vector2(parent.X + left, parent.Y + bottom));
        Transform.AnchorMax = Fraction(parent, new Vector2(parent.XMax - right, parent.YMax - top));
    }

    private static Vector2 Fraction(Rect area, Vector2 point) => new(
        area.Width <= 0 ? 0 : Math.Clamp((point.X - area.X) / area.Width, 0f, 1f),
        area.Height <= 0 ? 0 : Math.Clamp((point.Y - area.Y) / area.Height, 0f, 1f));
}
