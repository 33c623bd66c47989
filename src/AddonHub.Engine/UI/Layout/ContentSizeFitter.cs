using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own object to the size its layout elements ask for (its text, or the layout group
/// of its children), keeping the anchors. While disabled it leaves the size as it is; enabling it
/// fits again in the next layout phase.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [Configured] private FitMode horizontalFit = FitMode.Unconstrained;
    [Configured] private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            Owner.Scene?.MarkChanged();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            Owner.Scene?.MarkChanged();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    protected internal override void OnEnable() => Owner.Scene?.MarkChanged();

    protected internal override void OnDisable() => Owner.Scene?.MarkChanged();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, axis) : LayoutUtility.GetPreferredSize(Transform, axis);
        Transform.SetSizeWithCurrentAnchors(axis == 0 ? Axis.Horizontal : Axis.Vertical, size);
    }
}
