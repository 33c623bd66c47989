/*
 * Answers what size an object asks for by looking through its components for active, enabled
 * layout elements. The size getters choose the property for an axis (0 width, 1 height) and leave
 * the choice between competing elements to GetProperty. The results are only as fresh as the
 * elements' last calculated input, so that calculation has to come first for the axis in question.
 * IgnoresLayout is the separate test by which layout groups leave out a child.
 */
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

/// <summary>The combined layout sizes of an object, from every layout element on it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        GetProperty(rect, axis == 0 ? LayoutProperty.MinWidth : LayoutProperty.MinHeight, 0);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? Math.Max(GetProperty(rect, LayoutProperty.MinWidth, 0), GetProperty(rect, LayoutProperty.PreferredWidth, 0))
        : Math.Max(GetProperty(rect, LayoutProperty.MinHeight, 0), GetProperty(rect, LayoutProperty.PreferredHeight, 0));

    /// <summary>
    /// Zero, also the result when no element has an opinion, means the object takes no share of
    /// spare room.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        GetProperty(rect, axis == 0 ? LayoutProperty.FlexibleWidth : LayoutProperty.FlexibleHeight, 0);

    /// <summary>The value of the highest-priority element with an opinion (ties: the largest); otherwise the default.</summary>
    public static float GetProperty(RectTransform rect, LayoutProperty property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var best = defaultValue;
        // Any priority above int.MinValue beats this, so the first opinion replaces the default
        // even when it is smaller.
        var bestPriority = int.MinValue;
        var components = rect.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var value = Read(element, property);
            if (value < 0)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            // Priority comes before size: a group at 0 that wants 300 loses to a layout element at
            // 1 that wants 120. A second element at 1 that wants 150 then raises the result to
            // 150.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }

    /// <summary>Whether layout groups leave this object alone (a layout element says so).</summary>
    public static bool IgnoresLayout(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // One such element is enough; a disabled one has no say.
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float Read(ILayoutElement element, LayoutProperty property) => property switch
    {
        LayoutProperty.MinWidth => element.MinWidth,
        LayoutProperty.PreferredWidth => element.PreferredWidth,
        LayoutProperty.FlexibleWidth => element.FlexibleWidth,
        LayoutProperty.MinHeight => element.MinHeight,
        LayoutProperty.PreferredHeight => element.PreferredHeight,
        _ => element.FlexibleHeight,
    };
}
