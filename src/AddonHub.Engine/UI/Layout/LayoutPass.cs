using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Layout;

/// <summary>
/// Runs layout over the active objects in the frame's layout phase, only when something changed:
/// horizontal input bottom-up, widths top-down, vertical input bottom-up, heights top-down. It
/// walks the tree with index loops and allocates nothing.
/// </summary>
public sealed class LayoutPass
{
    private readonly Scene scene;
    private long laidOutVersion = -1;

    internal LayoutPass(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Lays out the scene if anything changed since the last pass.</summary>
    public void Run()
    {
        if (laidOutVersion == scene.ChangeVersion)
        {
            return;
        }

        RunNow();
    }

    /// <summary>Lays out the scene whether or not anything changed.</summary>
    public void RunNow()
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CalculateInput(roots[i], horizontal: true);
            SetLayout(roots[i], horizontal: true);
            CalculateInput(roots[i], horizontal: false);
            SetLayout(roots[i], horizontal: false);
        }

        laidOutVersion = scene.ChangeVersion;
    }

    private static void CalculateInput(SceneObject target, bool horizontal)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        var children = target.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CalculateInput(children[i], horizontal);
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void SetLayout(SceneObject target, bool horizontal)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        var components = target.Components;

        // A fitter sizes the object first, so a group on the same object arranges into the new size.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled
                    && (controller is ILayoutSelfController) == (pass == 0))
                {
                    if (horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        var children = target.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetLayout(children[i], horizontal);
        }
    }
}
