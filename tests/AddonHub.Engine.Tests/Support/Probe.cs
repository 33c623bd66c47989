/*
 * Records lifecycle calls as text made of the step and the component's name, which is how the
 * tests compare order across objects.
 */
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Tests.Support;

/// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Starts as a private list, so steps that run before a test assigns the shared one are kept
    /// apart from it.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public bool ThrowInUpdate { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake() => Journal.Add($"Awake {Name}");

    protected internal override void OnEnable() => Journal.Add($"OnEnable {Name}");

    protected internal override void Start() => Journal.Add($"Start {Name}");

    protected internal override void Update()
    {
        // Counting and logging come before the throw, so a failing update still leaves its trace.
        Updates++;
        Journal.Add($"Update {Name}");
        if (ThrowInUpdate)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnDisable() => Journal.Add($"OnDisable {Name}");

    protected internal override void OnDestroy() => Journal.Add($"OnDestroy {Name}");
}
