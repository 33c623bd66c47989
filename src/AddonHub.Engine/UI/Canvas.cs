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
