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
        // inset that falls in a bar leaves the panel's edge where it was.
        var parent = Owner.Parent?.Transform.WorldRect ?? new Rect(0, 0, screen.Width, screen.Height);
        Transform.AnchorMin = Fraction(parent, new Vector2(safe.X, safe.Y));
        Transform.AnchorMax = Fraction(parent, new Vector2(safe.X + safe.Width, safe.Y + safe.Height));
    }

    private static Vector2 Fraction(Rect area, Vector2 point) => new(
        area.Width <= 0 ? 0 : Math.Clamp((point.X - area.X) / area.Width, 0f, 1f),
        area.Height <= 0 ? 0 : Math.Clamp((point.Y - area.Y) / area.Height, 0f, 1f));
}
