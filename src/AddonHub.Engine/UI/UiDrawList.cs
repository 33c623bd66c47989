using System.Numerics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// The drawable elements of the scene in draw order: canvases by sorting order (ties in hierarchy
/// order), and inside a canvas in hierarchy order, parents before children. A nested canvas that
/// overrides sorting forms a layer of its own. The pointer tests the same list back to front, so
/// what is drawn on top takes the tap. Rebuilt only when the scene changed; building reuses its
/// lists and allocates nothing once they have grown.
/// </summary>
public sealed class UiDrawList
{
    private readonly Scene scene;
    private readonly List<Layer> layers = [];
    private readonly List<UiDrawItem> items = [];
    private long builtVersion = -1;

    internal UiDrawList(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The elements in draw order, first drawn first.</summary>
    public IReadOnlyList<UiDrawItem> Items
    {
        get
        {
            Refresh();
            return items;
        }
    }

    /// <summary>
    /// The topmost element at a world point that takes the pointer: a raycast target, enabled, in a
    /// branch whose canvas groups block, inside every mask above it.
    /// </summary>
    public UiRaycastHit Raycast(Vector2 point)
    {
        Refresh();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Contains(point))
            {
                return new UiRaycastHit(item.Graphic, i);
            }
        }

        return default;
    }

    /// <summary>Rebuilds the list now if anything changed since it was built.</summary>
    public void Refresh()
    {
        if (builtVersion == scene.ChangeVersion)
        {
            return;
        }

        Build();

        // Reading world rectangles may settle cached layout; the list matches the version it saw first.
        builtVersion = scene.ChangeVersion;
    }

    private void Build()
    {
        layers.Clear();
        items.Clear();
        var roots = scene.Roots;
        var sequence = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectLayers(roots[i], false, ref sequence);
        }

        SortLayers();
        for (var i = 0; i < layers.Count; i++)
        {
            var canvas = layers[i].Canvas;
            var state = InheritedState(canvas.Owner);
            Emit(canvas.Owner, canvas, state);
        }
    }

    private void CollectLayers(SceneObject target, bool insideCanvas, ref int sequence)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        var canvas = ActiveCanvasOn(target);
        if (canvas is not null && (!insideCanvas || canvas.OverrideSorting))
        {
            layers.Add(new Layer(canvas, canvas.SortingOrder, sequence++));
        }

        var children = target.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectLayers(children[i], insideCanvas || canvas is not null, ref sequence);
        }
    }

    // Stable, and allocation-free: there are a handful of layers.
    private void SortLayers()
    {
        for (var i = 1; i < layers.Count; i++)
        {
            var current = layers[i];
            var j = i - 1;
            while (j >= 0 && layers[j].Order > current.Order)
            {
                layers[j + 1] = layers[j];
                j--;
            }

            layers[j + 1] = current;
        }
    }

    private static UiBranchState InheritedState(SceneObject layerRoot)
    {
        var state = UiBranchState.Initial;
        var groupsDone = false;

        // Groups above the layer's canvas still count; the nearest group that ignores its parents ends the climb.
        for (var p = layerRoot.Parent; p is not null; p = p.Parent)
        {
            var components = p.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup { IsEnabled: true } group when !groupsDone:
                        state.Alpha *= group.Alpha;
                        state.BlocksRaycasts &= group.BlocksRaycasts;
                        state.Interactable &= group.Interactable;
                        groupsDone = group.IgnoreParentGroups;
                        break;
                    case RectMask { IsEnabled: true }:
                        state.ApplyMask(p.Transform.WorldRect);
                        break;
                }
            }

            state.RotationZ += p.Transform.RotationZ;
        }

        return state;
    }

    private void Emit(SceneObject target, Canvas layer, UiBranchState state)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsEnabled: true } group)
            {
                state.ApplyGroup(group);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                items.Add(new UiDrawItem(graphic, layer, state));
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { IsEnabled: true })
            {
                state.ApplyMask(target.Transform.WorldRect);
            }
        }

        state.RotationZ += target.Transform.RotationZ;
        var children = target.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var childCanvas = ActiveCanvasOn(child);
            if (childCanvas is not null && childCanvas.OverrideSorting)
            {
                continue;
            }

            Emit(child, childCanvas ?? layer, state);
        }
    }

    private static Canvas? ActiveCanvasOn(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { IsEnabled: true } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private readonly record struct Layer(Canvas Canvas, int Order, int Sequence);
}

/// <summary>The element a pointer ray hit, or none.</summary>
public readonly record struct UiRaycastHit(Graphic? Graphic, int DrawIndex)
{
    public SceneObject? Target => Graphic?.Owner;

    public bool IsHit => Graphic is not null;
}
