using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle, as the viewport of a scroll view does:
/// what lies outside is neither drawn nor hit by the pointer.
/// </summary>
public sealed class RectMask : Component
{
}
