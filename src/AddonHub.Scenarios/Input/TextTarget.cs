using System.Numerics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Scenarios.Input;

/// <summary>An element found by the text it shows, and the point where that text is tapped.</summary>
public readonly record struct TextTarget(SceneObject Element, Vector2 Point);
