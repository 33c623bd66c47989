using System.Diagnostics.CodeAnalysis;
using AddonHub.Engine.Hosting;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. The engine alone calls the
/// lifecycle steps: <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> as it becomes active or inactive, <see cref="Start"/> before the first
/// frame step, <see cref="Update"/> every frame while enabled, <see cref="OnDestroy"/> once at the end.
/// </summary>
/// <remarks>
/// Content names, fills, injects, copies and steps component types by reflection; the annotation
/// keeps every member of every component type for that, in a trimmed or natively compiled program.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private bool isEnabled = true;

    internal ComponentState State { get; set; }

    public SceneObject Owner { get; internal set; } = null!;

    public string Name => Owner.Name;

    public RectTransform Transform => Owner.Transform;

    /// <summary>
    /// The run this component lives in, for the engine's own controls. Components outside the
    /// engine take the services they need by injection.
    /// </summary>
    internal EngineContext Engine => Owner.Scene?.Engine
        ?? throw new InvalidOperationException(
            $"{GetType().Name} on '{Owner.Name}' is not part of a running scene; platform services are reached only from a scene.");

    /// <summary>How far the engine has taken this component: created, awake, started, destroyed, in that order only.</summary>
    public ComponentStage Stage { get; private set; }

    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    internal bool IsAwake => Stage is ComponentStage.Awake or ComponentStage.Started;

    internal bool IsStarted => Stage == ComponentStage.Started;

    // A plain mask rather than HasFlag: this is read per element per frame by layout and hit
    // testing, and HasFlag boxes in unoptimised builds.
    internal bool IsLive => (State & ComponentState.Live) != 0;

    /// <summary>
    /// Whether this component takes part when its object is active. Turning it off runs
    /// <see cref="OnDisable"/> and stops its frame step; turning it on again runs <see cref="OnEnable"/>.
    /// </summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }

            isEnabled = value;
            Owner?.Scene?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component: its first step runs inside this call, and it stops
    /// for good when the component is disabled or destroyed.
    /// </summary>
    public Routines.Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(routine, this);

    /// <summary>Moves to the next stage of its life; a step out of order is the engine's fault, and says which step should have come first.</summary>
    /// <exception cref="InvalidOperationException">The component is not at the stage the step follows.</exception>
    internal void EnterStage(ComponentStage next)
    {
        var required = next switch
        {
            ComponentStage.Awake => ComponentStage.Created,
            ComponentStage.Started => ComponentStage.Awake,
            _ => Stage,
        };
        if (next == ComponentStage.Destroyed ? Stage == ComponentStage.Destroyed : Stage != required)
        {
            throw new InvalidOperationException(next switch
            {
                ComponentStage.Awake => $"Cannot run {nameof(Awake)} of {this}: it is {Stage}, and {nameof(Awake)} runs once, first.",
                ComponentStage.Started => $"Cannot run {nameof(Start)} of {this}: it is {Stage}; {nameof(Start)} runs once, after {nameof(Awake)}.",
                _ => $"Cannot destroy {this}: it is already {Stage}.",
            });
        }

        Stage = next;
    }

    public override string ToString() => $"{Owner?.Name ?? "<detached>"} ({GetType().Name})";
}

[Flags]
internal enum ComponentState
{
    None = 0,
    Live = 1,
    StartQueued = 2,
}
