namespace AddonHub.Engine.UI.Layout;

/// <summary>
/// Something that tells layout how big it would like to be: text, a picture, a layout group, or an
/// explicit layout element. Sizes are in the parent's units; a negative value means "no opinion".
/// Horizontal input is asked for first, then widths are set, then vertical input (which may depend
/// on the width, as wrapped text does), then heights.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>When several elements on one object give a value, the highest priority wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets sizes and positions: of its children (a layout group) or of itself (a size fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own object; it runs before the other controllers on that object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

public enum LayoutProperty
{
    MinWidth,
    PreferredWidth,
    FlexibleWidth,
    MinHeight,
    PreferredHeight,
    FlexibleHeight,
}
