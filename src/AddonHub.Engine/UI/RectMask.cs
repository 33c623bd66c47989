using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>Clips everything below its object to its rectangle, as the viewport of a scroll view does.</summary>
public sealed class RectMask : Component
{
}
