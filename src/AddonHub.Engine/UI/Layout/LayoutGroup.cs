using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

/// <summary>
/// Arranges the active children of its object, top-left first, inside its rectangle less the
/// padding. The children's anchors are set to the top-left corner; sizes are in this object's units.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    [Configured] private int paddingLeft;
    [Configured] private int paddingRight;
    [Configured] private int paddingTop;
    [Configured] private int paddingBottom;
    [Configured] private TextAlignment childAlignment = TextAlignment.TopLeft;

    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;

    public int PaddingLeft { get => paddingLeft; set => Set(ref paddingLeft, value); }

    public int PaddingRight { get => paddingRight; set => Set(ref paddingRight, value); }

    public int PaddingTop { get => paddingTop; set => Set(ref paddingTop, value); }

    public int PaddingBottom { get => paddingBottom; set => Set(ref paddingBottom, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAlignment ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    protected int PaddingOn(int axis) => axis == 0 ? paddingLeft + paddingRight : paddingTop + paddingBottom;

    protected int PaddingStart(int axis) => axis == 0 ? paddingLeft : paddingTop;

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected internal override void OnEnable() => Owner.Scene?.MarkChanged();

    protected internal override void OnDisable() => Owner.Scene?.MarkChanged();

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float TotalMin(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float TotalPreferred(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float TotalFlexible(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>The fraction of spare room that goes before the children: 0 at the start edge (left, top), 1 at the end.</summary>
    protected float AlignmentOn(int axis)
    {
        var index = (int)childAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Where content of <paramref name="requiredWithoutPadding"/> starts along an axis, given the alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + PaddingOn(axis);
        var available = Size(axis);
        return PaddingStart(axis) + ((available - required) * AlignmentOn(axis));
    }

    /// <summary>This object's size along an axis, in its own units.</summary>
    protected float Size(int axis)
    {
        var size = Transform.LocalSize;
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>The children that take part: active, and not ignoring layout.</summary>
    protected int CountLayoutChildren()
    {
        var count = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i]))
            {
                count++;
            }
        }

        return count;
    }

    protected static bool TakesPart(SceneObject child) => child.ActiveSelf && !LayoutUtility.IgnoresLayout(child);

    /// <summary>Places a child at <paramref name="position"/> from the start edge (left, or top) with a size along that axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = 0;
            anchorMax.X = 0;
            sizeDelta.X = size;
            anchored.X = position + (size * pivot.X);
        }
        else
        {
            anchorMin.Y = 1;
            anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchored.Y = -position - (size * (1 - pivot.Y));
        }

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    /// <summary>A child's current size along an axis, in this object's units.</summary>
    protected static float CurrentSize(RectTransform child, int axis)
    {
        var size = child.LocalSize;
        return axis == 0 ? size.X : size.Y;
    }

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
