/*
 * Fixes the shared row-or-column algorithm to a row: along axis 0 (width) the children's sizes are
 * added up, and across it on axis 1 (height) the largest counts.
 */
namespace AddonHub.Engine.UI.Layout;

/// <summary>Lays the children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() => CalculateAlongAxis(0, isVertical: false);

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}
