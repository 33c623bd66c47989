/*
 * Measures and then places the children for both rows and columns; a subclass only passes the axis
 * (0 width, 1 height) and the direction. CalculateAlongAxis adds up the children's sizes and
 * stores the totals through SetLayoutInput, and SetChildrenAlongAxis compares those totals with
 * the size the group really got. For one axis the measuring therefore has to run before the
 * placing, or stale totals are used. Both take their numbers from ChildSizes and skip the same
 * children through TakesPart, so totals and slots agree.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

/// <summary>
/// Lays the children out in a row or a column with spacing. A group that controls the children's
/// size gives each its preferred size (between its minimum and preferred when room is short) plus a
/// share of the spare room by flexibility; forcing expansion gives every child a flexibility of at
/// least 1. A group that does not control size keeps each child's own size and only places it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Configured] private float spacing;
    [Configured] private bool childControlWidth;
    [Configured] private bool childControlHeight;
    [Configured] private bool childForceExpandWidth;
    [Configured] private bool childForceExpandHeight;

    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    public bool ChildControlWidth { get => childControlWidth; set => Set(ref childControlWidth, value); }

    public bool ChildControlHeight { get => childControlHeight; set => Set(ref childControlHeight, value); }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => Set(ref childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => Set(ref childForceExpandHeight, value); }

    protected void CalculateAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = PaddingOn(axis);
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when this axis runs across the direction of the children: height (1) for a row,
        // width (0) for a column.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!TakesPart(child))
            {
                continue;
            }

            ChildSizes(child.Transform, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }

            count++;
        }

        // The loop counts one gap per child, so the one after the last is taken off: three
        // children of 20 with spacing 5 give 75, then 70. An empty group added no gap and stays at
        // its padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInput(axis, totalMin, totalPreferred, totalFlexible);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Size(axis);
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = AlignmentOn(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = Owner.Children;

        if (alongOtherAxis)
        {
            var innerSize = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!TakesPart(child))
                {
                    continue;
                }

                ChildSizes(child.Transform, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // The child fills the inner size but stays between its minimum and its preferred
                // size, or the group's size if it is flexible. With minimum 20, preferred 60 and
                // inner size 100 it gets 60, or 100 when flexible; with inner size 10 it gets 20.
                // Math.Max keeps the upper bound from falling below min, where Math.Clamp would
                // throw.
                var required = Math.Clamp(innerSize, min, flexible > 0 ? Math.Max(min, size) : Math.Max(min, preferred));
                var start = StartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child.Transform, axis, start, required);
                }
                else
                {
                    var own = CurrentSize(child.Transform, axis);
                    SetChildAlongAxis(child.Transform, axis, start + ((required - own) * alignment), own);
                }
            }

            return;
        }

        float position = PaddingStart(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0)
            {
                // Nothing can stretch, so the alignment moves the children as a block. The padding
                // is taken off because StartOffset adds it again.
                position = StartOffset(axis, TotalPreferred(axis) - PaddingOn(axis));
            }
            else
            {
                // Spare room per unit of flexibility: a surplus of 60 over a total of 3 gives 20,
                // so a child with 2 grows by 40.
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minMaxLerp = 0f;
        // When room is short, children share one fraction between minimum and preferred: a size of
        // 150 between totals of 100 and 200 gives 0.5. Equal totals are skipped because they would
        // divide by zero.
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!TakesPart(child))
            {
                continue;
            }

            ChildSizes(child.Transform, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child.Transform, axis, position, childSize);
            }
            else
            {
                // Forced expansion can make the slot larger than the child, so the alignment
                // places it inside: an own size of 40 in a slot of 100 at 0.5 shifts by 30.
                var own = CurrentSize(child.Transform, axis);
                SetChildAlongAxis(child.Transform, axis, position + ((childSize - own) * alignment), own);
            }

            position += childSize + spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child counts with its present size, so the wishes of its layout
            // elements have no effect here.
            min = CurrentSize(child, axis);
            preferred = min;
            flexible = 0;
        }

        // Applies to uncontrolled children too: their slot grows, not the child.
        if (forceExpand)
        {
            flexible = Math.Max(flexible, 1);
        }
    }

    private void Set<T>(ref T field, T value)
        where T : struct
    {
        // An equal value does not mark the scene, so it causes no needless layout pass.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Owner?.Scene?.MarkChanged();
        }
    }
}
