namespace AddonHub.Engine.SceneGraph;

/// <summary>How far the engine has taken a component through its life. Stages only move forward, in this order.</summary>
public enum ComponentStage
{
    /// <summary>Added to an object; its creation step has not run yet.</summary>
    Created,

    /// <summary>Its creation step (<see cref="Component.Awake"/>) has run.</summary>
    Awake,

    /// <summary>Its start step (<see cref="Component.Start"/>) has run; frame steps follow while it is enabled.</summary>
    Started,

    /// <summary>Its object was destroyed; no step runs again.</summary>
    Destroyed,
}
