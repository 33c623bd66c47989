/*
 * Follows prefab instances marked deferred from load to the moment something needs them. Tests
 * start a host on a small scene, cause a build by reading a reference's Value or by finding a
 * path, and compare the children, the references and the order of life-cycle steps. Those steps
 * are messages in the host's log, which Steps filters out. The fault tests separate errors that
 * must stop the load from those that appear only at the build.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Content;

/// <summary>A deferred prefab instance is built when first needed, and is then what it would have been had it been built at load.</summary>
public sealed class DeferredObjectTests : IDisposable
{
    /// <summary>
    /// The deferred instances stand between two plain children, so a build that appended at the end
    /// would show. Only B overrides the caption's text, which tells the two apart. The second label
    /// path climbs from After back to Screens and then goes down into B.
    /// </summary>
    private const string Screens = """
        { "objects": [
          { "name": "Screens", "children": [
            { "name": "Before" },
            { "prefab": "Screen", "name": "A", "deferred": true },
            { "prefab": "Screen", "name": "B", "deferred": true,
              "overrides": [ { "target": "Caption", "component": "Label", "set": { "text": "b" } } ] },
            { "name": "After" } ] },
          { "name": "Holder", "components": [ { "type": "DeferredHolder", "screen": "/Screens/B", "labels": ["/Screens/A/Caption", "/Screens/After/../B/Caption"] } ] }
        ] }
        """;

    private readonly TestWorld world = new();

    public DeferredObjectTests()
    {
        // Only the root hides itself on its start step. That also deactivates Caption, whose own
        // start step must then wait until the object is shown.
        world.WithPrefab("Screen", """
            { "root": { "name": "Screen", "components": [ { "type": "StepLogger", "hideOnStart": true } ],
                        "children": [ { "name": "Caption", "components": [ { "type": "Label", "text": "caption" }, { "type": "StepLogger" } ] } ] } }
            """);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_deferred_instance_is_built_when_followed_or_found_placed_in_order_and_stepped_as_at_load()
    {
        world.WithScene(Screens);
        var host = world.Start();
        // Gets past the first frame, after which a build runs its start steps at once; the next
        // test covers a build before it.
        world.Frames(2);
        var screens = host.Scene.Find("/Screens")!;
        var holder = host.Scene.Find("/Holder")!.GetComponent<DeferredHolder>()!;
        Assert.Equal(["Before", "After"], screens.Children.Select(c => c.Name));
        Assert.Equal(["A", "B"], screens.DeferredChildren.Select(d => d.Name));
        // Asking whether the instance is built must not build it.
        Assert.False(holder.screen!.IsBuilt);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.EndsWith("Awake", StringComparison.Ordinal));

        // Reading Value is what triggers the build.
        var b = holder.screen.Value;

        // Built, injected, created, enabled and started at once; its start step hid it, as a page's does at load.
        Assert.Equal(["Before", "B", "After"], screens.Children.Select(c => c.Name));
        Assert.Same(screens.FindChild("B"), b.Owner);
        // Caption has no Start here: B's start step hid the object first, so both are disabled
        // instead.
        Assert.Equal(["B Awake", "Caption Awake", "B OnEnable", "Caption OnEnable", "B Start", "B OnDisable", "Caption OnDisable"], Steps(host));
        Assert.False(b.Owner.ActiveSelf);
        Assert.Equal("b", b.Owner.Find("Caption")!.GetComponent<Label>()!.Text);

        // A path builds the other one, in its place before B; the references into it then lead to its objects.
        var caption = host.Scene.Find("/Screens/A/Caption")!;
        Assert.Equal(["Before", "A", "B", "After"], screens.Children.Select(c => c.Name));
        Assert.Empty(screens.DeferredChildren);
        Assert.Equal("caption", caption.GetComponent<Label>()!.Text);
        Assert.Same(caption.GetComponent<Label>(), holder.labels[0].Value);
        // The path with '..' leads to the same Label as the direct one.
        Assert.Same(b.Owner.Find("Caption")!.GetComponent<Label>(), holder.labels[1].Value);
        // A second read returns the existing component and builds nothing new.
        Assert.Same(b, holder.screen.Value);

        // Shown later, it is enabled again and its other components start, as a page built at load would.
        b.Owner.SetActive(true);
        world.Frames(1);
        // Building B logged seven steps and building A another seven, so fourteen are skipped. B
        // has no second Start, since it started when built, while Caption starts now for the first
        // time.
        Assert.Equal(["B OnEnable", "Caption OnEnable", "Caption Start"], Steps(host).Skip(7 + 7));
    }

    [Fact]
    public void Built_before_the_first_frame_its_start_steps_wait_for_that_frame_as_those_of_the_rest()
    {
        world.WithScene(Screens);
        var host = world.Start();

        // The result is dropped because the call is made for its effect: finding the path builds
        // B.
        host.Scene.Find("/Screens/B");
        Assert.Equal(["B Awake", "Caption Awake", "B OnEnable", "Caption OnEnable"], Steps(host));
        // Still active, because the start step that hides it has not run.
        Assert.True(host.Scene.Find("/Screens/B")!.ActiveSelf);

        world.Frames(1);
        // Skips the four steps logged before the frame. Caption is disabled before its turn to
        // start, as in a later build.
        Assert.Equal(["B Start", "B OnDisable", "Caption OnDisable"], Steps(host).Skip(4));
    }

    /// <summary>
    /// Rows hold a label, a scene and part of the expected message. The last one shows that a
    /// missing component is noticed from the prefab, with the instance still unbuilt.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "a deferred root",
            """{ "objects": [ { "prefab": "Screen", "deferred": true } ] }""",
            "objects[0].deferred: only a child can be deferred"
        },
        {
            "a deferred object that is no prefab instance",
            """{ "objects": [ { "name": "P", "children": [ { "name": "Plain", "deferred": true } ] } ] }""",
            "objects[0] (object 'P').children[0].deferred: only a prefab instance can be deferred"
        },
        {
            "a deferred flag that is no boolean",
            """{ "objects": [ { "name": "P", "children": [ { "prefab": "Screen", "deferred": 1 } ] } ] }""",
            "children[0].deferred: must be true or false"
        },
        {
            "a deferred instance of a missing prefab",
            """{ "objects": [ { "name": "P", "children": [ { "prefab": "Ghost", "deferred": true } ] } ] }""",
            "children[0].prefab: there is no prefab 'Ghost'"
        },
        {
            "a deferred object inside a prefab",
            """{ "objects": [ { "prefab": "Nesting" } ] }""",
            "prefabs/Nesting.prefab.json: root (object 'Nesting').children[0].deferred: only objects of a scene can be deferred"
        },
        {
            "a deferred reference to nothing",
            """{ "objects": [ { "name": "H", "components": [ { "type": "DeferredHolder", "screen": "/Nowhere" } ] } ] }""",
            "(DeferredHolder).screen: there is no object at '/Nowhere'"
        },
        {
            "a deferred reference to an instance without the component",
            """{ "objects": [ { "name": "P", "children": [ { "prefab": "Plain", "name": "X", "deferred": true } ] }, { "name": "H", "components": [ { "type": "DeferredHolder", "screen": "/P/X" } ] } ] }""",
            "(DeferredHolder).screen: '/P/X' has no StepLogger"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_that_can_be_told_without_building_is_a_content_error_at_load(string fault, string scene, string expected)
    {
        world.WithPrefab("Plain", """{ "root": { "name": "Plain" } }""");
        // Plain itself is valid, so the deferred flag inside a prefab is the one fault here.
        world.WithPrefab("Nesting", """{ "root": { "name": "Nesting", "children": [ { "prefab": "Plain", "deferred": true } ] } }""");
        world.WithScene(scene);

        var error = Assert.Throws<ContentException>(() => world.Host.Start());

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
    }

    [Fact]
    public void A_fault_inside_a_deferred_instance_is_reported_when_it_is_built_naming_the_scene_file_and_the_place()
    {
        world.WithScene("""
            { "objects": [ { "name": "P", "children": [
              { "prefab": "Screen", "name": "S", "deferred": true, "overrides": [ { "target": "Caption", "component": "Label", "set": { "fontSize": 0 } } ] } ] } ] }
            """);
        // The start succeeds although the override sets a font size of zero, because its values
        // are checked only when the instance is built.
        var host = world.Start();
        world.Frames(1);

        var error = Assert.Throws<ContentException>(() => host.Scene.Find("/P/S"));

        // The message still gives the full place in the scene file, long after the load has
        // finished.
        Assert.Contains("scenes/Main.scene.json: objects[0] (object 'P').children[0] (object 'S').overrides[0] (Caption, Label).fontSize: must be above zero", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps, in log order, messages of exactly two words whose second is a step name: "B Awake"
    /// stays, while a longer sentence is dropped even if it contains "Start".
    /// </summary>
    private static List<string> Steps(Hosting.EngineHost host) =>
        [.. host.Log.Entries.Select(e => e.Message).Where(m => m.Split(' ') is [_, "Awake" or "OnEnable" or "Start" or "OnDisable"])];
}
