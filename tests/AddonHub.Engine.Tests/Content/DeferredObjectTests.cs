/*
 * Covers scene children marked `deferred`: when they are built, which life-cycle steps they run,
 * and which content faults still surface at load. Each test registers prefabs and a scene as JSON
 * in a `TestWorld`, which has to happen before the host starts, and then either expects a
 * `ContentException` or follows references and paths to trigger building. `StepLogger` components
 * write their steps to the host's log, where `Steps` reads them back, so the log shows both that
 * something was built and in what order.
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
    /// A and B stand between two ordinary children, so a build that appended its object at the end
    /// would show in the order. Holder refers to B as a whole and to captions inside both; the
    /// second label path goes through After and back up by `..`, so a path must be resolved step by
    /// step to be recognised as leading into B.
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

    /// <summary>
    /// xUnit creates the test class anew for each test case, so prefabs, scenes and log entries
    /// don't carry over from one case to the next.
    /// </summary>
    private readonly TestWorld world = new();

    public DeferredObjectTests()
    {
        // The root hides itself in its start step, which disables Caption before Caption's own
        // start has run. That start stays pending until the screen is shown again, which is what
        // the step lists below depend on.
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
        // Frames have to run before anything is built here: once the scene is running, a newly
        // built instance gets its start step at once. The next test covers the other case.
        world.Frames(2);
        var screens = host.Scene.Find("/Screens")!;
        var holder = host.Scene.Find("/Holder")!.GetComponent<DeferredHolder>()!;
        Assert.Equal(["Before", "After"], screens.Children.Select(c => c.Name));
        Assert.Equal(["A", "B"], screens.DeferredChildren.Select(d => d.Name));
        Assert.False(holder.screen!.IsBuilt);
        // Each object of Screen logs a step ending in Awake when it is created, so the absence of
        // such lines shows that neither loading nor resolving Holder's references built anything.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.EndsWith("Awake", StringComparison.Ordinal));

        // Reading `Value` is what builds B. `IsBuilt`, read above, only asks and leaves it
        // unbuilt.
        var b = holder.screen.Value;

        // Built, injected, created, enabled and started at once; its start step hid it, as a page's does at load.
        Assert.Equal(["Before", "B", "After"], screens.Children.Select(c => c.Name));
        Assert.Same(screens.FindChild("B"), b.Owner);
        // Each phase covers the whole instance, parent before child, before the next phase begins.
        // B's start then hides it, so both objects are disabled and Caption Start is missing.
        Assert.Equal(["B Awake", "Caption Awake", "B OnEnable", "Caption OnEnable", "B Start", "B OnDisable", "Caption OnDisable"], Steps(host));
        Assert.False(b.Owner.ActiveSelf);
        // The scene's override replaces the prefab's text "caption", so overrides are applied in a
        // late build as well.
        Assert.Equal("b", b.Owner.Find("Caption")!.GetComponent<Label>()!.Text);

        // A path builds the other one, in its place before B; the references into it then lead to its objects.
        var caption = host.Scene.Find("/Screens/A/Caption")!;
        // A was built after B and still lands ahead of it: the position comes from the scene's
        // order, not from the order of building.
        Assert.Equal(["Before", "A", "B", "After"], screens.Children.Select(c => c.Name));
        Assert.Empty(screens.DeferredChildren);
        Assert.Equal("caption", caption.GetComponent<Label>()!.Text);
        // The references must lead to the very components in the scene. A second copy would have
        // the same text, so only identity tells them apart.
        Assert.Same(caption.GetComponent<Label>(), holder.labels[0].Value);
        Assert.Same(b.Owner.Find("Caption")!.GetComponent<Label>(), holder.labels[1].Value);
        // Reading the reference again gives the same component, so an instance is built once
        // however often it is followed.
        Assert.Same(b, holder.screen.Value);

        // Shown later, it is enabled again and its other components start, as a page built at load would.
        b.Owner.SetActive(true);
        world.Frames(1);
        // Skips the seven steps B logged when built and the seven A logged after it. B Start is
        // absent because a component starts only once, while Caption's pending start now runs.
        Assert.Equal(["B OnEnable", "Caption OnEnable", "Caption Start"], Steps(host).Skip(7 + 7));
    }

    [Fact]
    public void Built_before_the_first_frame_its_start_steps_wait_for_that_frame_as_those_of_the_rest()
    {
        world.WithScene(Screens);
        var host = world.Start();

        // The result is dropped on purpose: looking up the path is enough to build B.
        host.Scene.Find("/Screens/B");
        Assert.Equal(["B Awake", "Caption Awake", "B OnEnable", "Caption OnEnable"], Steps(host));
        // B is still active because its start step, which hides it, has not run. This second
        // lookup finds the built object, and the list checked after the frame shows that it logged
        // no further steps.
        Assert.True(host.Scene.Find("/Screens/B")!.ActiveSelf);

        world.Frames(1);
        // The four steps from before the frame are skipped. What remains matches the end of the
        // sequence in the test above, only later.
        Assert.Equal(["B Start", "B OnDisable", "Caption OnDisable"], Steps(host).Skip(4));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a whole scene with one fault, and a piece of
    /// the expected error. Most pieces leave out the file and the start of the path, since they are
    /// searched for within the message.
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
        // Nesting is faulty in itself but is registered for every row. The rows that don't use it
        // still expect their own message, so a prefab's fault must not displace the scene's when
        // the scene never refers to it.
        world.WithPrefab("Nesting", """{ "root": { "name": "Nesting", "children": [ { "prefab": "Plain", "deferred": true } ] } }""");
        world.WithScene(scene);

        // No frame runs and nothing is looked up, so the error can only come from the load.
        // `Assert.Throws` also demands exactly this exception type, not one derived from it.
        var error = Assert.Throws<ContentException>(() => world.Host.Start());

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
    }

    // Each scene holds one deferred instance, S under P, of the prefab Screen or of Inner, whose
    // child C is given what the case needs.
    public static TheoryData<string, string, string, string> FaultsInside => new()
    {
        {
            "a value out of range in an override",
            """{ "prefab": "Screen", "name": "S", "deferred": true, "overrides": [ { "target": "Caption", "component": "Label", "set": { "fontSize": 0 } } ] }""",
            "",
            "scenes/Main.scene.json: objects[0] (object 'P').children[0] (object 'S').overrides[0] (Caption, Label).fontSize: must be above zero"
        },
        {
            "an unknown field in an override",
            """{ "prefab": "Screen", "name": "S", "deferred": true, "overrides": [ { "target": "Caption", "component": "Label", "set": { "txt": "x" } } ] }""",
            "",
            "scenes/Main.scene.json: objects[0] (object 'P').children[0] (object 'S').overrides[0] (Caption, Label): unknown field 'txt'"
        },
        {
            "an unknown key in an override",
            """{ "prefab": "Screen", "name": "S", "deferred": true, "overrides": [ { "targte": "Caption", "component": "Label", "set": { "text": "x" } } ] }""",
            "",
            "children[0] (object 'S').overrides[0]: unknown key 'targte' (expected: target, component, set)"
        },
        {
            "an unknown key in an object of the prefab",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Label" } ], "colour": [ 1, 1, 1, 1 """,
            "prefabs/Inner.prefab.json: root (object 'Inner').children[0]: unknown key 'colour' (expected: name, active, rect, components, children, prefab, overrides, deferred)"
        },
        {
            "an override of an object the prefab does not have",
            """{ "prefab": "Screen", "name": "S", "deferred": true, "overrides": [ { "target": "Title", "component": "Label", "set": { "text": "x" } } ] }""",
            "",
            "children[0] (object 'S').overrides[0].target: the prefab instance 'S' has no object at 'Title'"
        },
        {
            "an unknown field inside the prefab",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Label", "colour": "#FFFFFF" }""",
            "prefabs/Inner.prefab.json: root (object 'Inner').children[0] (object 'C').components[0] (Label): unknown field 'colour'"
        },
        {
            "an unknown component type inside the prefab",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Ghost" }""",
            "prefabs/Inner.prefab.json: root (object 'Inner').children[0] (object 'C').components[0]: there is no component type named 'Ghost'"
        },
        {
            "a reference to nothing",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "NeedsTarget", "target": "../Nowhere" }""",
            "prefabs/Inner.prefab.json: root (object 'Inner').children[0] (object 'C').components[0] (NeedsTarget).target: there is no object at '../Nowhere' (relative to '/S/C')"
        },
        {
            "a reference to a component the object does not have",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Everything", "label": ".." }""",
            "(Everything).label: '/S' has no Label"
        },
        {
            "a reference into another deferred instance that does not lead anywhere",
            """{ "prefab": "Inner", "name": "S", "deferred": true }, { "prefab": "Screen", "name": "T", "deferred": true }""",
            """{ "type": "Everything", "label": "/P/T/Subtitle" }""",
            "(Everything).label: there is no object at '/P/T/Subtitle'"
        },
        {
            "a required reference left unset",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "NeedsTarget" }""",
            "scenes/Main.scene.json: object '/P/S/C' (NeedsTarget): the field 'target' must be set"
        },
        {
            "a required reference set to null by an override",
            """{ "prefab": "Inner", "name": "S", "deferred": true, "overrides": [ { "target": "C", "component": "NeedsTarget", "set": { "target": null } } ] }""",
            """{ "type": "NeedsTarget", "target": ".." }""",
            "object '/P/S/C' (NeedsTarget): the field 'target' must be set"
        },
        {
            // The prefab's own fields are checked once and its instances copied from that check: the copy an override changes is checked again.
            "a required reference set to null in the second instance only",
            """{ "prefab": "Inner", "name": "S", "deferred": true }, { "prefab": "Inner", "name": "T", "deferred": true, "overrides": [ { "target": "C", "component": "NeedsTarget", "set": { "target": null } } ] }""",
            """{ "type": "NeedsTarget", "target": ".." }""",
            "object '/P/T/C' (NeedsTarget): the field 'target' must be set"
        },
        {
            // Alone, the prefab has no Extra: each instance is then checked with its own children, and only the one without fails.
            "a reference to a child that one instance adds and another does not",
            """{ "prefab": "Inner", "name": "S", "deferred": true, "children": [ { "name": "Extra" } ] }, { "prefab": "Inner", "name": "T", "deferred": true }""",
            """{ "type": "NeedsTarget", "target": "../Extra" }""",
            "(NeedsTarget).target: there is no object at '../Extra' (relative to '/T/C')"
        },
        {
            "a picture that is not there",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Image", "sprite": "images/none.png" }""",
            "(Image).sprite: the file 'images/none.png' does not exist under the content folder"
        },
        {
            "a template of a missing prefab",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "Everything", "template": { "prefab": "Ghost" } }""",
            "(Everything).template: there is no prefab 'Ghost'"
        },
        {
            // Built, it would look itself up in the scene, where it is not yet, and build itself again without end.
            "an absolute path into the instance itself",
            """{ "prefab": "Inner", "name": "S", "deferred": true }""",
            """{ "type": "NeedsTarget", "target": "/P/S" }""",
            "(NeedsTarget).target: '/P/S' leads into '/P/S', which is being built and not in the scene yet"
        },
    };

    /// <summary>
    /// The message must point to where the fault was written: a bad override to the scene file, a
    /// bad field of the prefab to `prefabs/Inner.prefab.json`, and a required field left unset to
    /// the object's path in the scene, such as `/P/S/C`.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultsInside))]
    public void A_fault_inside_a_deferred_instance_is_a_content_error_at_load_naming_the_file_and_the_place(string fault, string instances, string component, string expected)
    {
        // The component text is pasted into C's array as it stands, so a row can close that array
        // early. The row with `colour` ends it after a Label and opens a second array, which the
        // template's own bracket then closes. Rows with an empty text get a plain Label, which
        // keeps Inner valid.
        world.WithPrefab("Inner", $$"""{ "root": { "name": "Inner", "children": [ { "name": "C", "components": [ {{(component.Length == 0 ? """{ "type": "Label" }""" : component)}} ] } ] } }""");
        // The instances text may hold several children separated by commas, which is how some rows
        // place a second instance T beside S.
        world.WithScene($$"""{ "objects": [ { "name": "P", "children": [ {{instances}} ] } ] }""");

        var error = Assert.Throws<ContentException>(() => world.Host.Start());

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
        // In the rows that use Screen, its `StepLogger` components would log a step on waking, so
        // the fault must be found without bringing the instance to life.
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Message.EndsWith("Awake", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the faults above: it uses the same kinds of reference, template, picture
    /// and override correctly, so a check that is too strict fails here.
    /// </summary>
    [Fact]
    public void Content_that_would_build_passes_the_check_at_load_and_stays_unbuilt_until_needed()
    {
        world.WithBytes("images/dot.png", Png.Solid(4, 4));
        world.WithPrefab("Card", """{ "root": { "name": "Card", "components": [ { "type": "Everything" } ] } }""");
        // C mixes references inside its own instance (`..`, `../D`, `.`) with absolute ones to
        // Before and into A and B. The latter can only be checked against instances that are
        // themselves still unbuilt.
        world.WithPrefab("Inner", """
            { "root": { "name": "Inner", "children": [
              { "name": "C", "components": [
                { "type": "Everything", "label": "/Screens/A/Caption", "labels": ["../D", "/Screens/B/Caption"], "target": "/Screens/Before", "area": "..",
                  "template": { "prefab": "Card" }, "picture": "images/dot.png", "entries": [ { "fileName": "a.mcpack" } ] },
                { "type": "NeedsTarget", "target": "." },
                { "type": "DeferredHolder", "screen": "/Screens/B", "labels": ["../D", "/Screens/A/Caption"] } ] },
              { "name": "D", "components": [ { "type": "Label", "text": "d" } ] } ] } }
            """);
        // The override replaces C's target, which the prefab sets to C itself. Its path `../D` is
        // taken from C, the object holding the component, and not from the instance's root.
        world.WithScene("""
            { "objects": [ { "name": "Screens", "children": [
              { "name": "Before" },
              { "prefab": "Screen", "name": "A", "deferred": true },
              { "prefab": "Screen", "name": "B", "deferred": true },
              { "prefab": "Inner", "name": "I", "deferred": true,
                "overrides": [ { "target": "C", "component": "NeedsTarget", "set": { "target": "../D" } } ] } ] } ] }
            """);
        var host = world.Start();
        world.Frames(1);
        var screens = host.Scene.Find("/Screens")!;
        // All three are still waiting, so checking I's references into A and B did not build those
        // either.
        Assert.Equal(["A", "B", "I"], screens.DeferredChildren.Select(d => d.Name));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.EndsWith("Awake", StringComparison.Ordinal));

        // Finding C builds I, and I's ordinary references to captions in A and B need real
        // components, so those two instances are built along with it.
        var c = host.Scene.Find("/Screens/I/C")!;

        var everything = c.GetComponent<Everything>()!;
        Assert.Equal("caption", everything.label!.Text);
        // The first text comes from D beside C, the second from B's caption, which has the
        // prefab's text because this scene doesn't override it.
        Assert.Equal(["d", "caption"], everything.labels.Select(l => l.Text));
        Assert.Same(host.Scene.Find("/Screens/I/D"), c.GetComponent<NeedsTarget>()!.target);
        Assert.Equal(["Before", "A", "B", "I"], screens.Children.Select(o => o.Name));
    }

    /// <summary>
    /// Keeps messages of exactly two words whose second is one of the four steps, such as "B
    /// Awake"; an object name with a space in it would be dropped. The list goes back to the start
    /// of the log, so callers skip the steps they have already checked.
    /// </summary>
    private static List<string> Steps(Hosting.EngineHost host) =>
        [.. host.Log.Entries.Select(e => e.Message).Where(m => m.Split(' ') is [_, "Awake" or "OnEnable" or "Start" or "OnDisable"])];
}
