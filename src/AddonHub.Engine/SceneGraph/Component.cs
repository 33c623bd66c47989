using AddonHub.Engine.Hosting;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. The engine alone calls the
/// lifecycle steps: <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> as it becomes active or inactive, <see cref="Start"/> before the first
/// frame step, <see cref="Update"/> every frame while enabled, <see cref="OnDestroy"/> once at the end.
/// </summary>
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

    // Plain masks rather than HasFlag: these are read per element per frame by layout and hit
    // testing, and HasFlag boxes in unoptimised builds.
    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0;

    internal bool IsAwake => (State & ComponentState.Awake) != 0;

    internal bool IsStarted => (State & ComponentState.Started) != 0;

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

    public override string ToString() => $"{Owner?.Name ?? "<detached>"} ({GetType().Name})";
}

[Flags]
internal enum ComponentState
{
    None = 0,
    Awake = 1,
    Live = 2,
    StartQueued = 4,
    Started = 8,
    Destroyed = 16,
}
