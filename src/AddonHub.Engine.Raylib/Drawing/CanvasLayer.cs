using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>A canvas drawn as one layer: a root canvas, or a nested one with its own sorting order.</summary>
/// <param name="Root">The canvas's object.</param>
/// <param name="SortingOrder">Its order; higher is drawn later, on top.</param>
/// <param name="Sequence">Its place in hierarchy order, which breaks ties.</param>
/// <param name="ParentTransform">The rotation of the objects above it.</param>
/// <param name="Clip">The masks above it, already applied.</param>
/// <param name="Scale">Pixels per reference unit on this canvas.</param>
public readonly record struct CanvasLayer(SceneObject Root, int SortingOrder, int Sequence, Matrix3x2 ParentTransform, ClipRect Clip, float Scale);

/// <summary>Finds the canvas layers of a scene and puts them in drawing order.</summary>
public static class CanvasLayers
{
    private static readonly Comparison<CanvasLayer> DrawOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Fills <paramref name="layers"/> (cleared first) with the layers of the active objects, bottom first.</summary>
    public static void Collect(Scene scene, DrawSurface surface, List<CanvasLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentNullException.ThrowIfNull(layers);
        layers.Clear();
        var screen = ClipRect.Unbounded;
        var sequence = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Matrix3x2.Identity, screen, insideCanvas: false, surface, layers, ref sequence);
        }

        layers.Sort(DrawOrder);
    }

    /// <summary>The object's rotation about its pivot, after those of its parents.</summary>
    public static Matrix3x2 Compose(SceneObject item, Matrix3x2 parent)
    {
        var rotation = item.Transform.RotationZ;
        return rotation == 0 ? parent : Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f), item.Transform.WorldPivot) * parent;
    }

    /// <summary>The clip for an object's children: its own rectangle where it has an enabled mask.</summary>
    public static ClipRect ClipForChildren(SceneObject item, Matrix3x2 transform, ClipRect clip, DrawSurface surface)
    {
        var mask = item.GetComponent<RectMask>();
        if (mask is null || !mask.IsEnabled)
        {
            return clip;
        }

        var rect = item.Transform.WorldRect;
        var saved = surface.Transform;
        surface.Transform = transform;
        var around = ClipRect.Around(
            surface.ToScreen(rect.Min),
            surface.ToScreen(new Vector2(rect.XMin, rect.YMax)),
            surface.ToScreen(rect.Max),
            surface.ToScreen(new Vector2(rect.XMax, rect.YMin)));
        surface.Transform = saved;
        return clip.Intersect(around);
    }

    /// <summary>Whether an object starts a layer of its own when met inside another canvas.</summary>
    public static bool StartsOwnLayer(Canvas? canvas) => canvas is { IsEnabled: true, OverrideSorting: true };

    private static void Visit(
        SceneObject item, Matrix3x2 parent, ClipRect clip, bool insideCanvas, DrawSurface surface, List<CanvasLayer> layers, ref int sequence)
    {
        if (!item.ActiveSelf)
        {
            return;
        }

        var canvas = item.GetComponent<Canvas>();
        if (canvas is { IsEnabled: false })
        {
            return; // a switched-off canvas shows nothing of its own
        }

        if (canvas is not null && (!insideCanvas || canvas.OverrideSorting))
        {
            layers.Add(new CanvasLayer(item, canvas.SortingOrder, sequence++, parent, clip, item.Transform.LossyScale.X));
        }

        var own = Compose(item, parent);
        var childClip = ClipForChildren(item, own, clip, surface);
        var children = item.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], own, childClip, insideCanvas || canvas is not null, surface, layers, ref sequence);
        }
    }
}
