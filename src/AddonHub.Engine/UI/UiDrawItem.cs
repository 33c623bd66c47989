using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// One drawable element in draw order, with what its canvases, groups and masks make of it: the
/// backend draws these as they come, and the pointer tests them back to front.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, in UiBranchState state)
    {
        Graphic = graphic;
        Canvas = canvas;
        GroupAlpha = state.Alpha;
        BlocksRaycasts = state.BlocksRaycasts;
        Interactable = state.Interactable;
        HasClip = state.HasClip;
        ClipRect = state.ClipRect;
        RotationZ = state.RotationZ + graphic.Transform.RotationZ;
        WorldRect = graphic.Transform.WorldRect;
    }

    public Graphic Graphic { get; }

    /// <summary>The canvas whose layer this element is drawn in.</summary>
    public Canvas Canvas { get; }

    /// <summary>The product of the opacities of the canvas groups above the element.</summary>
    public float GroupAlpha { get; }

    public bool BlocksRaycasts { get; }

    public bool Interactable { get; }

    /// <summary>Whether a mask above the element clips it to <see cref="ClipRect"/> (world pixels).</summary>
    public bool HasClip { get; }

    public Rect ClipRect { get; }

    /// <summary>The element's rectangle in world pixels (origin bottom left, y up), before rotation.</summary>
    public Rect WorldRect { get; }

    /// <summary>Degrees counter-clockwise about the element's pivot: its own rotation plus its parents'.</summary>
    public float RotationZ { get; }

    /// <summary>The element's colour as drawn: colour × tint × fade, with the groups' opacity.</summary>
    public Color Color => Apply(Graphic.EffectiveColor);

    /// <summary>Applies this element's tint, fade and group opacity to a colour of its own, such as a text run's.</summary>
    public Color Apply(Color color)
    {
        var c = color * Graphic.Tint;
        return c.WithAlpha(c.A * Graphic.FadeAlpha * GroupAlpha);
    }

    /// <summary>Whether a pointer at this world point lands on the element (inside its rectangle and its clip).</summary>
    public bool Contains(System.Numerics.Vector2 point) => WorldRect.Contains(point) && (!HasClip || ClipRect.Contains(point));
}

/// <summary>What the canvas groups, masks and rotations above a branch of the tree make of it.</summary>
internal struct UiBranchState
{
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Interactable;
    public bool HasClip;
    public Rect ClipRect;
    public float RotationZ;

    public static UiBranchState Initial => new() { Alpha = 1f, BlocksRaycasts = true, Interactable = true };

    public void ApplyGroup(CanvasGroup group)
    {
        if (group.IgnoreParentGroups)
        {
            Alpha = group.Alpha;
            BlocksRaycasts = group.BlocksRaycasts;
            Interactable = group.Interactable;
            return;
        }

        Alpha *= group.Alpha;
        BlocksRaycasts &= group.BlocksRaycasts;
        Interactable &= group.Interactable;
    }

    public void ApplyMask(Rect rect)
    {
        ClipRect = HasClip ? ClipRect.Intersect(rect) : rect;
        HasClip = true;
    }
}
