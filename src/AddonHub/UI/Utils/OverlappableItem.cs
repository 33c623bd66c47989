using AddonHub.Engine.Physics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.UI.Utils;

/// <summary>An element for overlap tests: its rectangle and its box collider.</summary>
public sealed record OverlappableItem
{
    public readonly RectTransform itemTrans;
    public readonly BoxCollider itemCollider;

    public OverlappableItem(BoxCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        itemCollider = collider;

        // Every object of this engine is placed by a rectangle transform.
        itemTrans = collider.Transform;
    }
}
