/*
 * Checks the order in which the scene runs component steps: awake, enable, start, update, disable
 * and destroy. Tests mostly build objects through AddProbe before Scene.Begin and then drive
 * frames with world.Frames. The probes append to one journal, so comparing that list checks the
 * order between objects as well as within one. Clearing the journal between phases limits a check
 * to the steps that follow.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;

namespace AddonHub.Engine.Tests.SceneGraph;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Shared by the probes of one test. xUnit builds a new instance of the class per test, so
    /// entries do not carry over.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void Creation_runs_for_every_active_object_before_any_enable_and_start_waits_for_the_first_frame()
    {
        var a = AddProbe("A");
        var b = AddProbe("B", parent: a.Owner);
        // Hidden is deactivated before Begin, so the exact lists below also prove that an inactive
        // object gets no Awake.
        AddProbe("Hidden").Owner.SetActive(false);

        world.Host.Scene.Begin();
        Assert.Equal(["Awake A", "Awake B", "OnEnable A", "OnEnable B"], journal);

        journal.Clear();
        world.Frames(1);
        Assert.Equal(["Start A", "Start B", "Update A", "Update B"], journal);
        Assert.Equal(1, b.Updates);
    }

    [Fact]
    public void The_stage_moves_forward_only_and_a_step_out_of_order_names_the_step_that_comes_first()
    {
        var probe = AddProbe("A");
        Assert.Equal(ComponentStage.Created, probe.Stage);
        // The probe is still in Created here, so asking for Started would skip Awake and must
        // throw.
        var early = Assert.Throws<InvalidOperationException>(() => probe.EnterStage(ComponentStage.Started));
        Assert.Contains("Start runs once, after Awake", early.Message, StringComparison.Ordinal);

        world.Host.Scene.Begin();
        Assert.Equal(ComponentStage.Awake, probe.Stage);
        world.Frames(1);
        Assert.Equal(ComponentStage.Started, probe.Stage);
        var again = Assert.Throws<InvalidOperationException>(() => probe.EnterStage(ComponentStage.Awake));
        Assert.Contains("Awake runs once, first", again.Message, StringComparison.Ordinal);

        probe.Owner.Destroy();
        Assert.Equal(ComponentStage.Destroyed, probe.Stage);
        // Destroyed is final: even entering the same stage a second time throws.
        Assert.Throws<InvalidOperationException>(() => probe.EnterStage(ComponentStage.Destroyed));
    }

    [Fact]
    public void Deactivation_disables_and_stops_frames_and_activation_enables_without_a_second_start()
    {
        var page = AddProbe("Page");
        var child = AddProbe("Child", parent: page.Owner);
        world.Host.Scene.Begin();
        world.Frames(1);

        journal.Clear();
        page.Owner.SetActive(false);
        world.Frames(2);
        // Page alone was deactivated; Child is disabled through its parent, and the two frames add
        // no Update entries.
        Assert.Equal(["OnDisable Page", "OnDisable Child"], journal);
        Assert.False(child.IsActiveAndEnabled);

        journal.Clear();
        page.Owner.SetActive(true);
        world.Frames(1);
        // Both probes started in the first frame, so the list must hold no Start entries after
        // reactivation.
        Assert.Equal(["OnEnable Page", "OnEnable Child", "Update Page", "Update Child"], journal);
    }

    [Fact]
    public void An_object_first_activated_later_is_created_then_and_started_before_its_first_frame()
    {
        var late = AddProbe("Late");
        late.Owner.SetActive(false);
        world.Host.Scene.Begin();
        world.Frames(3);
        Assert.Empty(journal);

        late.Owner.SetActive(true);
        // No frame has run since SetActive(true), so Awake and OnEnable must have run inside that
        // call, while Start waits for the next frame.
        Assert.Equal(["Awake Late", "OnEnable Late"], journal);
        world.Frames(1);
        Assert.Equal(["Awake Late", "OnEnable Late", "Start Late", "Update Late"], journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_before_the_call_returns()
    {
        world.Host.Scene.Begin();
        var holder = world.Host.Scene.CreateObject("Holder");

        var probe = holder.AddComponent<Probe>();

        // The journal is attached after creation, so look at the state the steps left.
        Assert.True(probe.IsActiveAndEnabled);
        // Awake and OnEnable already ran inside AddComponent and went to the probe's own default
        // list, so this journal begins with Start.
        probe.Journal = journal;
        world.Frames(1);
        Assert.Equal(["Start Holder", "Update Holder"], journal);
    }

    [Fact]
    public void Turning_a_component_off_and_on_runs_its_disable_and_enable_steps()
    {
        var probe = AddProbe("P");
        world.Host.Scene.Begin();
        world.Frames(1);
        journal.Clear();

        probe.IsEnabled = false;
        world.Frames(1);
        probe.IsEnabled = true;
        world.Frames(1);

        // The frame run while the component is off adds no Update, and turning it on again brings
        // no second Start.
        Assert.Equal(["OnDisable P", "OnEnable P", "Update P"], journal);
    }

    [Fact]
    public void Destruction_disables_then_destroys_the_whole_subtree_and_detaches_it()
    {
        var parent = AddProbe("Parent");
        var child = AddProbe("Child", parent: parent.Owner);
        world.Host.Scene.Begin();
        // No frame has run yet, so the probes are enabled but not started when they are destroyed;
        // the disable step still has to run.
        journal.Clear();

        parent.Owner.Destroy();
        world.Frames(1);

        // The subtree is walked twice, parent before child: both disables come before the first
        // destroy. The frame after the destruction adds no entry.
        Assert.Equal(["OnDisable Parent", "OnDisable Child", "OnDestroy Parent", "OnDestroy Child"], journal);
        Assert.True(child.IsDestroyed);
        Assert.True(parent.Owner.IsDestroyed);
        Assert.DoesNotContain(parent.Owner, world.Host.Scene.Roots);
        Assert.Throws<InvalidOperationException>(() => parent.Owner.SetActive(false));
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_the_other_components_go_on()
    {
        var faulty = AddProbe("Faulty");
        faulty.ThrowInUpdate = true;
        var healthy = AddProbe("Healthy");
        world.Host.Scene.Begin();

        world.Frames(2);

        Assert.Equal(2, healthy.Updates);
        // Probe counts before it throws, so 2 shows that the faulty component stays in the frame
        // loop after its first exception. One error per frame gives the two log entries below.
        Assert.Equal(2, faulty.Updates);
        var errors = world.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Probe.Update on '/Faulty'", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("boom", errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Component_lookups_follow_the_hierarchy_and_skip_inactive_objects_unless_asked()
    {
        var root = world.Host.Scene.CreateObject("Root");
        var shown = world.Host.Scene.CreateObject("Shown", root);
        var hidden = world.Host.Scene.CreateObject("Hidden", root);
        hidden.SetActive(false);
        var first = shown.AddComponent<Probe>();
        var second = hidden.AddComponent<Probe>();
        world.Host.Scene.Begin();

        Assert.Same(first, root.GetComponentInChildren<Probe>());
        Assert.Equal([first], root.GetComponentsInChildren<Probe>());
        Assert.Equal([first, second], root.GetComponentsInChildren<Probe>(includeInactive: true));
        // Find takes a path from the root and also returns inactive objects, unlike the component
        // lookups above by default. A path with no match gives null.
        Assert.Same(hidden, world.Host.Scene.Find("/Root/Hidden"));
        Assert.Null(world.Host.Scene.Find("/Root/Missing"));
        Assert.Equal("Hidden (SceneObject)", hidden.ToString());
    }

    /// <summary>
    /// Creates an object with a probe and connects the probe to the journal. Call it before
    /// Scene.Begin if the first steps matter: on a running scene AddComponent runs Awake and
    /// OnEnable before it returns, so those entries would miss the journal.
    /// </summary>
    private Probe AddProbe(string name, SceneObject? parent = null)
    {
        var owner = world.Host.Scene.CreateObject(name, parent);
        var probe = owner.AddComponent<Probe>();
        probe.Journal = journal;
        return probe;
    }
}
