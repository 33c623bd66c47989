using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// A layer of the user interface. Canvases are drawn, and take the pointer, by sorting order;
/// a nested canvas with its own order leaves its parent's layer.
/// </summary>
public sealed class Canvas : Component
{
    [Configured] private int sortingOrder;
    [Configured] private bool overrideSorting;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                Owner.Scene?.MarkChanged();
            }
        }
    }

    /// <summary>Whether a nested canvas uses its own order rather than its parent's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            Owner.Scene?.MarkChanged();
        }
    }

    public bool IsRootCanvas => Owner.Parent?.GetComponentInParentOrSelf<Canvas>() is null;
}

/// <summary>Scales a root canvas from the reference resolution to the screen.</summary>
public sealed class CanvasScaler : Component, IRootRectDriver
{
    [Configured, Positive] private System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    [Configured] private float matchWidthOrHeight = 0.5f;

    public System.Numerics.Vector2 ReferenceResolution => referenceResolution;

    /// <summary>Pixels per reference unit: a blend in log space between matching width and matching height.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Owner.Scene?.Engine.Screen;
            if (screen is null || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            {
                return 1f;
            }

            var logWidth = Math.Log2(screen.Width / referenceResolution.X);
            var logHeight = Math.Log2(screen.Height / referenceResolution.Y);
            var blended = logWidth + ((logHeight - logWidth) * matchWidthOrHeight);
            return (float)Math.Pow(2, blended);
        }
    }
}
