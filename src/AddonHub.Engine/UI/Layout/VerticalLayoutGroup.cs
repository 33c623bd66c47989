/*
 * Fixes the shared row-or-column algorithm to a column: along axis 1 (height) the children's sizes
 * are added up, and across it on axis 0 (width) the largest counts.
 */
namespace AddonHub.Engine.UI.Layout;

/// <summary>Lays the children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() => CalculateAlongAxis(0, isVertical: true);

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}
