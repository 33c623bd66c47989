/*
 * Supplies components and plain classes whose members are filled from content through Configured
 * or by the container through Inject. Properties and call lists then expose what was filled in and
 * in which order. The base and derived pairs cover injection into inherited members, and
 * StepLogger reports its lifecycle through an injected log.
 */
using AddonHub.Engine.Audio;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Support;

internal enum Mood
{
    Calm,
    Busy,
}

/// <summary>A plain record configured inside a component, as a catalogue entry is.</summary>
internal sealed class Entry
{
    public string fileName = string.Empty;
    public string saveName = string.Empty;
}

/// <summary>Every kind of configured field the content can set.</summary>
internal sealed class Everything : Component
{
    [Configured] public int count;
    /// <summary>
    /// The default differs from zero, so a field the content leaves alone can be told from one set
    /// to 0.
    /// </summary>
    [Configured] public float delay = 3f;
    [Configured] public bool flag;
    [Configured] public string title = string.Empty;
    [Configured] public Mood mood;
    [Configured] public Color tint = Color.White;
    [Configured] public Entry[] entries = [];
    [Configured] public List<string> codes = [];
    [Configured] public Sprite? picture;
    [Configured] public AudioClip? clip;
    [Configured] public SceneObject? target;
    [Configured] public Label? label;
    [Configured] public Label[] labels = [];
    [Configured] public RectTransform? area;
    [Configured] public Everything? template;
}

/// <summary>A component whose reference must be set.</summary>
internal sealed class NeedsTarget : Component
{
    /// <summary>
    /// The null! only quiets the compiler; the field is null until the content sets it.
    /// </summary>
    [Configured] public SceneObject target = null!;
}

/// <summary>A component that checks its own configuration.</summary>
internal sealed class SelfChecking : Component, IContentValidation
{
    [Configured] public int minimum;
    [Configured] public int maximum;

    /// <summary>
    /// An iterator, so the check runs when the result is enumerated. Equal bounds pass: 0 and 0
    /// yield nothing, 5 and 3 yield one message.
    /// </summary>
    public IEnumerable<string> ValidateContent()
    {
        if (minimum > maximum)
        {
            yield return "minimum is above maximum";
        }
    }
}

internal sealed class Service
{
    public Service(int bound = 256)
    {
        Bound = bound;
    }

    public int Bound { get; }
}

internal class ConsumerBase : Component
{
    /// <summary>
    /// Private in a base class: reflection on Consumer does not list this field, so an injector has
    /// to walk up the base types to fill it.
    /// </summary>
    [Inject] private Service service = null!;

    public Service BaseService => service;
}

internal sealed class Consumer : ConsumerBase
{
    [Inject] public Everything? everything;

    public DiContainer? Container { get; private set; }

    public Service? ServiceSeenByConstruct { get; private set; }

    /// <summary>
    /// Records what BaseService holds at this moment. A non-null ServiceSeenByConstruct therefore
    /// proves that the inherited field was filled before this method was called.
    /// </summary>
    [Inject]
    public void Construct(DiContainer container)
    {
        Container = container;
        ServiceSeenByConstruct = BaseService;
    }
}

internal sealed class FixtureInstaller : MonoInstaller
{
    /// <summary>
    /// Must be set before InstallBindings runs, because the binding for Everything is given this
    /// object there.
    /// </summary>
    [Configured] public SceneObject holder = null!;

    public override void InstallBindings()
    {
        Container.Bind<Everything>().FromComponentOn(holder).AsSingle();
        Container.Bind<Service>().AsSingle();
    }
}

internal class BuiltServiceBase
{
    [Inject] protected Service? shared;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Writes "base saw the service" if shared was filled before the call, otherwise "base saw
    /// nothing".
    /// </summary>
    [Inject]
    protected void ConstructBase() => Calls.Add("base saw " + (shared is null ? "nothing" : "the service"));
}

internal sealed class BuiltService : BuiltServiceBase
{
    [Inject] private DiContainer? container;

    public DiContainer? Container => container;

    /// <summary>
    /// Adds to the same inherited list as ConstructBase, so the order of the entries shows which of
    /// the two ran first.
    /// </summary>
    [Inject]
    private void Construct() => Calls.Add("own");
}

/// <summary>Logs its lifecycle steps; with hideOnStart its start step deactivates its object, as a screen's page does.</summary>
internal sealed class StepLogger : Component
{
    [Configured] public bool hideOnStart;
    /// <summary>
    /// Awake already writes to this log, so injection has to be finished before the first lifecycle
    /// step.
    /// </summary>
    [Inject] private AddonHub.Engine.Logging.Log log = null!;

    protected internal override void Awake() => log.Info($"{Owner.Name} Awake");

    protected internal override void OnEnable() => log.Info($"{Owner.Name} OnEnable");

    protected internal override void Start()
    {
        log.Info($"{Owner.Name} Start");
        if (hideOnStart)
        {
            // The Start entry is written before this call, so it precedes the OnDisable entry that
            // the deactivation causes.
            Owner.SetActive(false);
        }
    }

    protected internal override void OnDisable() => log.Info($"{Owner.Name} OnDisable");
}

/// <summary>References that leave their objects unbuilt until followed.</summary>
internal sealed class DeferredHolder : Component
{
    [Configured] public Deferred<StepLogger>? screen;
    [Configured] public Deferred<Label>[] labels = [];
}
