/*
 * Holds configured size wishes that LayoutUtility.GetProperty weighs against those of the other
 * elements on the same object. Only an active and enabled element counts there, so enabling and
 * disabling mark the scene changed, just as a new value does through Set.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

/// <summary>Overrides the layout sizes of its object; -1 leaves a size to the other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Configured] private bool ignoreLayout;
    /// <summary>
    /// Zero is a real wish and can win over other elements; only a negative value is passed over.
    /// </summary>
    [Configured] private float minWidth = -1;
    [Configured] private float minHeight = -1;
    [Configured] private float preferredWidth = -1;
    [Configured] private float preferredHeight = -1;
    [Configured] private float flexibleWidth = -1;
    [Configured] private float flexibleHeight = -1;
    /// <summary>
    /// One above the fixed priority 0 of a LayoutGroup, so by default these values win over a group
    /// on the same object.
    /// </summary>
    [Configured] private int layoutPriority = 1;

    /// <summary>Whether a layout group above leaves this object where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }

    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }

    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }

    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }

    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }

    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <summary>
    /// The sizes are plain settings, so there is nothing to compute before they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => Owner.Scene?.MarkChanged();

    protected internal override void OnDisable() => Owner.Scene?.MarkChanged();

    private void Set<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Owner?.Scene?.MarkChanged();
        }
    }
}
