using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Physics;

/// <summary>
/// A box that stands for its object in overlap tests: <see cref="Center"/> is measured from the
/// object's pivot and <see cref="Size"/> is in the object's own units, so both follow its scale.
/// </summary>
public sealed class BoxCollider : Component
{
    [Configured] private Vector2 center;
    [Configured] private Vector2 size = Vector2.One;

    public Vector2 Center
    {
        get => center;
        set => center = value;
    }

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>The box in world pixels (origin bottom left, y up), without rotation.</summary>
    public Rect WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var middle = Transform.WorldPivot + (center * scale);
            var extent = Vector2.Abs(size * scale);
            return new Rect(middle.X - (extent.X / 2), middle.Y - (extent.Y / 2), extent.X, extent.Y);
        }
    }
}
