/*
 * Runs small JSON scenarios against a headless world and checks the result, the message and the
 * effect on the scene. Scenario.Parse turns the script into steps and throws on a faulty one; a
 * ScenarioRunner then plays the steps on the world's host, stops at the first that fails and
 * reports its number and reason. The constructor loads the carousel scene and starts the world,
 * and the tests change that scene before or between runs. Runs within one test share the world, so
 * what one run or change leaves behind is there for the next. Small probe components at the end
 * record what input a frame sees.
 */
using System.Text.Json;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Input;
using AddonHub.Scenarios;
using AddonHub.Engine.Testing.Running;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Scenarios.Tests;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so a scene changed by one case
/// does not reach another.
/// </summary>
public sealed class ScenarioRunnerTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Scenarios");
    private readonly HeadlessWorld world = new();
    private readonly HeadlessBackend backend = new();

    public ScenarioRunnerTests()
    {
        // Scene, window size, backend and locale are all in place before Start. The size matters
        // to later tests: messages quote 1080 × 1920, and points are judged against it.
        world.WithScene(File.ReadAllText(Path.Combine(Fixtures, "Carousel.scene.json")));
        world.Host.Engine.Screen.SetSize(1080, 1920);
        world.Host.UseBackend(backend);
        world.Host.Engine.Preferences.SetString("locale", "en");
        world.Start();
    }

    public void Dispose()
    {
        // The backend goes first because the world's host was given it to use.
        backend.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Dragging_the_item_carousel_to_its_second_item_passes_headless_and_dumps_the_state()
    {
        var result = Runner().RunFile(Path.Combine(Fixtures, "swipe-to-second.json"));

        Assert.True(result.Passed, result.Message);
        // On success the message holds the count of steps, so adding a step to the fixture script
        // changes this text.
        Assert.Equal("10 steps passed", result.Message);
        // The end of a run must give input back; a flag left on would mean the world still listens
        // to the script.
        Assert.False(world.Host.Engine.Input.Scripted);
        // A picture that cannot be taken in a headless run becomes a log line, and the run still
        // passes.
        Assert.Contains(world.Host.Log.Entries, e => e.Message.StartsWith("No screenshot taken", StringComparison.Ordinal));

        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(world.Root, "out", "state.json")));
        var root = state.RootElement;
        // Items count from zero, so Shot1 is the second one, the one the drag should bring up.
        Assert.Contains("/Canvas/Carousel/Content/Shot1", root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("/Canvas/Cover", root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Screenshots", root.GetProperty("labels")[0].GetProperty("text").GetString());
        Assert.Equal("en", root.GetProperty("preferences").GetProperty("locale").GetString());
        Assert.True(root.GetProperty("log").GetArrayLength() > 0);
    }

    /// <summary>
    /// Each row supplies the middle step of a three-step script, which is why the expected messages
    /// begin with "step 2".
    /// </summary>
    [Theory]
    [InlineData("""{ "do": "expectSelected", "object": "/Canvas/Carousel", "index": 2 }""", "step 2 (expectSelected /Canvas/Carousel 2): item 0 is selected, not 2")]
    [InlineData("""{ "do": "tap", "object": "/Canvas/Carousel/Content/Shot0" }""", "step 2 (tap /Canvas/Carousel/Content/Shot0): '/Canvas/Carousel/Content/Shot0' is covered by '/Canvas/Cover' at its centre")]
    [InlineData("""{ "do": "expectText", "object": "/Canvas/Caption", "text": "Mods" }""", "step 2 (expectText /Canvas/Caption): the label shows \"Screenshots\", not \"Mods\"")]
    [InlineData("""{ "do": "waitUntilInactive", "object": "/Canvas/Cover", "timeout": 0.5 }""", "step 2 (waitUntilInactive /Canvas/Cover): the object was not hidden within 0.5 s")]
    [InlineData("""{ "do": "expectActive", "object": "/Canvas/Nothing" }""", "step 2 (expectActive /Canvas/Nothing): there is no object at '/Canvas/Nothing'")]
    [InlineData("""{ "do": "waitUntilPresent", "object": "/Canvas/Nothing", "timeout": 0.5 }""", "step 2 (waitUntilPresent /Canvas/Nothing): the object was not there and active within 0.5 s")]
    [InlineData("""{ "do": "serveCatalogue", "mods": 60 }""", "step 2 (serveCatalogue 60): this run cannot serve a catalogue")]
    [InlineData("""{ "do": "stopCatalogue" }""", "step 2 (stopCatalogue): this run serves no catalogue")]
    public void A_failing_step_ends_the_run_with_its_number_what_it_did_and_why(string step, string expected)
    {
        // An active cover lies over the carousel: it blocks the tap on Shot0 and makes the wait
        // for it to go away run out of time. The other rows do not depend on it.
        world.Host.Scene.Find("/Canvas/Cover")!.SetActive(true);
        var scenario = Scenario.Parse($$"""{ "steps": [ { "do": "waitFrames", "frames": 1 }, {{step}}, { "do": "waitFrames", "frames": 1 } ] }""");

        var result = Runner().Run(scenario);

        Assert.False(result.Passed);
        // Steps are numbered from 1, as in the message.
        Assert.Equal(2, result.FailedStep);
        Assert.Equal(expected, result.Message);
    }

    [Fact]
    public void Game_files_are_written_and_checked_inside_the_game_folder_only()
    {
        var game = Path.Combine(world.Root, "game");
        // Built by hand because Runner() sets no game folder, a difference the last assertion of
        // this test uses. The folder lies one level under the root, so that "../outside.txt" has a
        // known place to land.
        var runner = new ScenarioRunner(world.Host, backend) { OutputDirectory = Path.Combine(world.Root, "out"), GameFolder = game };
        // Uses the same runner again and again; numbering starts at step 1 in each run, while the
        // written files stay for the later ones.
        string Run(string steps) => runner.Run(Scenario.Parse($$"""{ "steps": [ {{steps}} ] }""")).Message;

        // Within a raw string the \n stays a JSON escape, so the parser makes it a line break and
        // the file holds "Meadow\n". The check for "Meadow" passes all the same, so it does not
        // ask for the exact content.
        var written = Run("""
            { "do": "writeGameFile", "file": "minecraftWorlds/w/levelname.txt", "text": "Meadow\n" },
            { "do": "expectGameFile", "file": "minecraftWorlds/w/levelname.txt", "text": "Meadow" },
            { "do": "expectNoGameFile", "file": "minecraftWorlds/w/level.dat" }
            """);

        Assert.Equal("3 steps passed", written);
        Assert.Equal("Meadow\n", File.ReadAllText(Path.Combine(game, "minecraftWorlds", "w", "levelname.txt")));
        Assert.Equal(
            "step 1 (writeGameFile ../outside.txt): \"../outside.txt\" leads out of the game's folder",
            Run("""{ "do": "writeGameFile", "file": "../outside.txt", "text": "x" }"""));
        // From the game folder, "../outside.txt" would be this path; the step must fail before it
        // writes, not after.
        Assert.False(File.Exists(Path.Combine(world.Root, "outside.txt")));
        // Only the start is compared, because the message goes on with the file's own text.
        Assert.StartsWith(
            "step 1 (expectGameFile minecraftWorlds/w/levelname.txt): the file does not hold \"Castle\"; it reads: Meadow",
            Run("""{ "do": "expectGameFile", "file": "minecraftWorlds/w/levelname.txt", "text": "Castle" }"""),
            StringComparison.Ordinal);
        Assert.Equal(
            "step 1 (expectNoGameFile minecraftWorlds/w/levelname.txt): the file is there",
            Run("""{ "do": "expectNoGameFile", "file": "minecraftWorlds/w/levelname.txt" }"""));
        // Runner() gives no game folder, so the step fails for that reason before the name "a"
        // matters.
        Assert.Equal(
            "step 1 (expectGameFile a): this run has no game folder",
            Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "expectGameFile", "file": "a" } ] }""")).Message);
    }

    [Fact]
    public void The_back_key_is_down_for_exactly_one_frame()
    {
        // The probe counts the frames in which Escape goes down. The three frames after the key
        // step would raise the count above 1 if the key were sent again or not released.
        var seen = world.Host.Scene.Find("/Canvas")!.AddComponent<KeyProbe>();

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "key", "key": "Escape" }, { "do": "waitFrames", "frames": 3 } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Equal(1, seen.EscapeFrames);
    }

    [Fact]
    public void Typed_text_reaches_one_frame_whole()
    {
        // The probe adds one entry for each frame with typed text. Nine characters spread over
        // frames would give up to nine entries; the single entry shows they came together, the
        // non-ASCII é included.
        var seen = world.Host.Scene.Find("/Canvas")!.AddComponent<TypeProbe>();

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "type", "text": "http://é/" }, { "do": "waitFrames", "frames": 2 } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Equal(["http://é/"], seen.Typed);
    }

    [Fact]
    public void Dropped_files_reach_the_frame_after_the_step_once_named_from_the_scenario_folder()
    {
        var seen = world.Host.Scene.Find("/Canvas")!.AddComponent<DropProbe>();
        var folder = Path.Combine(world.Root, "scripts");
        // The last argument is the folder that relative file names start from: "files/a.mcpack"
        // becomes a path under scripts, while the rooted name keeps its own place.
        var scenario = Scenario.Parse("""{ "steps": [ { "do": "drop", "files": ["files/a.mcpack", "/elsewhere/b.mcworld"] }, { "do": "waitFrames", "frames": 2 } ] }""", "drop", folder);

        var result = Runner().Run(scenario);

        Assert.True(result.Passed, result.Message);
        // One inner list means one frame saw the drop, with both files in the order written.
        // GetFullPath is needed for the second, since a path that starts with a slash gains a
        // drive on Windows.
        Assert.Equal([[Path.Combine(folder, "files", "a.mcpack"), Path.GetFullPath("/elsewhere/b.mcworld")]], seen.Drops);
    }

    /// <summary>
    /// Shift and Ctrl stand for the left keys, and the held keys keep the order in which they are
    /// written. The key itself is the part after the last plus sign.
    /// </summary>
    [Theory]
    [InlineData("Tab", KeyCode.Tab, new KeyCode[0])]
    [InlineData("Shift+Tab", KeyCode.Tab, new[] { KeyCode.LeftShift })]
    [InlineData("Ctrl+Plus", KeyCode.Plus, new[] { KeyCode.LeftControl })]
    [InlineData("Ctrl+Shift+Alpha0", KeyCode.Alpha0, new[] { KeyCode.LeftControl, KeyCode.LeftShift })]
    public void A_key_may_come_with_Shift_and_Ctrl_held(string written, KeyCode key, KeyCode[] held)
    {
        // Parsing alone settles the keys, so no run is needed.
        var step = Scenario.Parse($$"""{ "steps": [ { "do": "key", "key": "{{written}}" } ] }""").Steps[0];

        Assert.Equal(key, step.Key);
        Assert.Equal(held, step.HeldKeys);
    }

    /// <summary>
    /// Messages are compared by their start, which leaves room for a list of keys or a parser's
    /// detail after it. The key "13" is there because .NET's enum parsing accepts numeric text, and
    /// a bare number must not pass as a key; "Shift+" leaves no key after the sign.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "do": "drop", "files": [] } ] }""", "step 1 (drop): \"files\" must be a list of one or more file paths")]
    [InlineData("""{ "steps": [ { "do": "drop", "files": ["a.mcpack", 3] } ] }""", "step 1 (drop): \"files\" must hold file paths")]
    [InlineData("""{ "steps": [ { "do": "drop" } ] }""", "step 1 (drop): \"files\" is needed")]
    [InlineData("""{ "steps": [ { "do": "jump" } ] }""", "step 1: unknown step \"jump\"")]
    [InlineData("""{ "steps": [ { "do": "tap" } ] }""", "step 1 (tap): give one of \"object\", \"at\" or \"text\"")]
    [InlineData("""{ "steps": [ { "do": "expectActive", "object": "/A", "text": "B" } ] }""", "step 1 (expectActive): give either \"object\" or \"text\"")]
    [InlineData("""{ "options": { "ads": [1] }, "steps": [] }""", "options: the value of \"ads\" must be a string, a number, or true or false")]
    [InlineData("""{ "steps": [ { "do": "key", "key": "F13" } ] }""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{ "steps": [ { "do": "key", "key": "13" } ] }""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{ "steps": [ { "do": "key", "key": "Alt+Tab" } ] }""", "step 1 (key): \"key\" holds \"Alt\" before \"+\"; only Shift and Ctrl")]
    [InlineData("""{ "steps": [ { "do": "key", "key": "Shift+" } ] }""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{ "steps": [ { "do": "type", "text": "" } ] }""", "step 1 (type): \"text\" must hold the characters to type")]
    [InlineData("""{ "steps": [ { "do": "type" } ] }""", "step 1 (type): \"text\" is needed")]
    [InlineData("""{ "steps": [ { "do": "waitFrames", "frames": 1, "objekt": "x" } ] }""", "step 1 (waitFrames): unknown field \"objekt\"")]
    [InlineData("""{ "steps": [ """, "the scenario is not valid JSON")]
    public void A_faulty_script_is_refused_before_anything_runs_with_where_and_why(string json, string expectedStart)
    {
        // The error comes from Parse, before a runner exists, so no step can have run.
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse(json));

        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tap_by_text_takes_the_one_tappable_element_showing_it_and_names_the_text_when_there_is_none_or_more()
    {
        // Shared by both buttons, so the total tells whether any run clicked one it should not
        // have.
        var clicks = 0;
        // Adds a button with its text in a child label. At x of -200 and 200 with a width of 300
        // the two span -350 to -50 and 50 to 350, so neither covers the other.
        Button AddButton(string name, float x)
        {
            var button = new AddonHub.Engine.SceneGraph.SceneObject(name);
            button.SetParent(world.Host.Scene.Find("/Canvas"));
            button.Transform.AnchorMin = button.Transform.AnchorMax = new System.Numerics.Vector2(0.5f, 0.9f);
            button.Transform.AnchoredPosition = new System.Numerics.Vector2(x, 0);
            button.Transform.SizeDelta = new System.Numerics.Vector2(300, 120);
            button.AddComponent<Image>();
            var control = button.AddComponent<Button>();
            control.OnClick.AddListener(() => clicks++);
            var text = new AddonHub.Engine.SceneGraph.SceneObject("Label");
            text.SetParent(button);
            text.Transform.AnchorMax = System.Numerics.Vector2.One;
            var label = text.AddComponent<Label>();
            // The tags are part of the test: a step that asks for "Play" must match the text as
            // shown, without the markup.
            label.Text = "<b>Play</b>";
            // The label lies over the button's image, so it is kept out of the pointer's way and
            // the button itself is hit.
            label.RaycastTarget = false;
            return control;
        }

        var first = AddButton("First", -200);
        var second = AddButton("Second", 200);
        // Both labels read "Play", but only First can be tapped, so the tap has one match.
        // expectActive passes although two labels show the text.
        second.Interactable = false;
        var passed = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "expectActive", "text": "Play" }, { "do": "tap", "text": "Play" } ] }"""));
        // Now two buttons qualify, and the tap must fail and name both rather than pick one.
        second.Interactable = true;
        var twice = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "tap", "text": "Play" } ] }"""));
        // The caption does show "Screenshots", but it is no button: a shown label is not enough
        // for a tap by text.
        var none = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "tap", "text": "Screenshots" } ] }"""));
        // Runner() sets no Restart, and without one the step can only fail.
        var restart = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "restart" } ] }"""));

        Assert.True(passed.Passed, passed.Message);
        // Counted after all four runs: the first one clicked once, and the ambiguous tap clicked
        // neither button.
        Assert.Equal(1, clicks);
        Assert.Equal("step 2 (tap \"Play\"): 2 shown, tappable elements read \"Play\": /Canvas/First, /Canvas/Second", twice.Message);
        Assert.Equal("step 1 (tap \"Screenshots\"): no shown, tappable element reads \"Screenshots\"", none.Message);
        Assert.Equal("step 1 (restart): this run cannot be restarted", restart.Message);
    }

    /// <summary>
    /// "shown" is the control case: it proves that the button works, so that a failure in the other
    /// rows comes from the one thing they change.
    /// </summary>
    [Theory]
    [InlineData("shown")]
    [InlineData("under a panel that lets the pointer through")]
    [InlineData("outside its mask")]
    [InlineData("faded out")]
    public void A_tap_by_path_or_by_text_reaches_only_a_button_a_person_sees(string how)
    {
        var clicks = 0;
        var button = new AddonHub.Engine.SceneGraph.SceneObject("Go");
        button.SetParent(world.Host.Scene.Find("/Canvas"));
        button.Transform.AnchorMin = button.Transform.AnchorMax = new System.Numerics.Vector2(0.5f, 0.9f);
        button.Transform.SizeDelta = new System.Numerics.Vector2(300, 120);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var text = new AddonHub.Engine.SceneGraph.SceneObject("Label");
        text.SetParent(button);
        text.Transform.AnchorMax = System.Numerics.Vector2.One;
        var label = text.AddComponent<Label>();
        label.Text = "Go";
        label.RaycastTarget = false;
        // "shown" has no case here and leaves the button as built.
        switch (how)
        {
            case "under a panel that lets the pointer through":
                // Drawn over the button, opaque, but no raycast target: the pointer reaches the button, the eye does not.
                var cover = world.Host.Scene.Find("/Canvas/Cover")!;
                var panel = cover.GetComponent<Image>()!;
                panel.Color = new Engine.Graphics.Color(0.2f, 0.2f, 0.3f, 1f);
                panel.RaycastTarget = false;
                cover.SetActive(true);
                // The button was added after the cover and would be drawn over it; moving the
                // cover to the last place among the canvas's children puts it on top.
                cover.SetSiblingIndex(button.Parent!.Children.Count - 1);
                break;
            case "outside its mask":
                // In the window, but below the carousel's mask.
                button.SetParent(world.Host.Scene.Find("/Canvas/Carousel"));
                // Anchors are fractions of the parent's rectangle, so they are set anew after the
                // move: first to the middle of the carousel, then 500 below it.
                button.Transform.AnchorMin = button.Transform.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
                button.Transform.AnchoredPosition = new System.Numerics.Vector2(0, -500);
                break;
            case "faded out":
                // The button stays active and interactable; only its visibility is gone, and that
                // alone must stop the tap.
                button.AddComponent<CanvasGroup>().Alpha = 0;
                break;
        }

        // Read after the switch, because a new parent changes it from /Canvas/Go to
        // /Canvas/Carousel/Go.
        var path = button.Path;
        // The leading wait puts a frame between the changes above and the tap, and makes the tap
        // step 2.
        var byPath = Runner().Run(Scenario.Parse($$"""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "tap", "object": "{{path}}" } ] }"""));
        var byText = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "tap", "text": "Go" } ] }"""));

        if (how == "shown")
        {
            Assert.True(byPath.Passed, byPath.Message);
            Assert.True(byText.Passed, byText.Message);
            // One click from the tap by path and one from the tap by text.
            Assert.Equal(2, clicks);
            return;
        }

        Assert.Equal(0, clicks);
        Assert.Equal((false, 2), (byPath.Passed, byPath.FailedStep));
        // The reason after the colon depends on how the button is hidden, so only the part common
        // to the rows is compared.
        Assert.StartsWith($"step 2 (tap {path}): ", byPath.Message, StringComparison.Ordinal);
        Assert.Equal("step 2 (tap \"Go\"): no shown, tappable element reads \"Go\"", byText.Message);
    }

    [Fact]
    public void A_restart_step_hands_the_rest_of_the_scenario_to_the_new_run()
    {
        // A second, separate world plays the part of the restarted program.
        using var next = new HeadlessWorld();
        next.WithScene(File.ReadAllText(Path.Combine(Fixtures, "Carousel.scene.json")));
        next.Host.UseBackend(new HeadlessBackend());
        next.Start();
        // Only the second world's caption reads this, so the step after the restart can pass only
        // if it looks at the new host.
        next.Host.Scene.Find("/Canvas/Caption")!.GetComponent<Label>()!.Text = "Second run";
        // The runner calls Restart at the restart step and goes on with the host it returns.
        var runner = new ScenarioRunner(world.Host, backend) { Restart = () => next.Host };

        var result = runner.Run(Scenario.Parse("""{ "steps": [ { "do": "restart" }, { "do": "expectText", "object": "/Canvas/Caption", "text": "Second run" } ] }"""));

        Assert.True(result.Passed, result.Message);
        // The runner's own Host must follow the restart, so callers who read it afterwards get the
        // new one.
        Assert.Same(next.Host, runner.Host);
        // The run ends on the new host, so it is there that scripted input must be off again.
        Assert.False(next.Host.Engine.Input.Scripted);
    }

    [Fact]
    public void A_tap_if_shown_taps_what_is_shown_and_passes_over_what_is_not()
    {
        // The scene starts with the cover inactive, which the first run below relies on.
        var cover = world.Host.Scene.Find("/Canvas/Cover")!;
        var clicks = 0;
        cover.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        const string TapCover = """{ "do": "tap", "object": "/Canvas/Cover", "ifShown": true }""";

        // Three ways of not being shown: an inactive object, a path with no object, and a text
        // nothing reads. Each is passed over without failing the run.
        var hidden = Runner().Run(Scenario.Parse($$"""{ "steps": [ {{TapCover}}, { "do": "tap", "object": "/Canvas/Nothing", "ifShown": true }, { "do": "tap", "text": "Skip", "ifShown": true } ] }"""));
        cover.SetActive(true);
        var shown = Runner().Run(Scenario.Parse($$"""{ "steps": [ {{TapCover}} ] }"""));
        // The cover is still active from the run before. ifShown excuses a target that is not
        // shown, but a shown one that something covers still fails its step.
        var covered = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "tap", "object": "/Canvas/Carousel", "ifShown": true } ] }"""));

        Assert.True(hidden.Passed, hidden.Message);
        Assert.True(shown.Passed, shown.Message);
        // Only the run with the cover active clicked it; the tap aimed at the carousel did not
        // land on the cover instead.
        Assert.Equal(1, clicks);
        Assert.Equal("step 1 (tap /Canvas/Carousel): '/Canvas/Carousel' is covered by '/Canvas/Cover' at its centre", covered.Message);
        // A bare point has nothing that could be shown or hidden, so ifShown beside "at" is
        // refused when the script is parsed.
        Assert.Throws<ScenarioException>(() => Scenario.Parse("""{ "steps": [ { "do": "tap", "at": [1, 1], "ifShown": true } ] }"""));
    }

    [Fact]
    public void A_wheel_step_scrolls_the_view_under_the_pointer_by_exactly_its_notches()
    {
        // A list as tall as five screens under the carousel's place, which the wheel reaches there.
        var carousel = world.Host.Scene.Find("/Canvas/Carousel")!;
        // Takes the carousel's parent, anchors and size, and comes after it among the children, so
        // the pointer meets the list at that place.
        var view = world.Host.Scene.CreateObject("List", carousel.Parent);
        view.Transform.AnchorMin = carousel.Transform.AnchorMin;
        view.Transform.AnchorMax = carousel.Transform.AnchorMax;
        view.Transform.SizeDelta = carousel.Transform.SizeDelta;
        // Fully transparent, yet it gives the view a graphic for the pointer to hit.
        view.AddComponent<Image>().Color = new Engine.Graphics.Color(0, 0, 0, 0);
        var content = world.Host.Scene.CreateObject("Content", view);
        content.Transform.SizeDelta = new System.Numerics.Vector2(0, 9600);
        var scroll = view.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Horizontal, scroll.Vertical) = (content.Transform, false, true);
        // Kept because the assertion measures the distance moved, not a fixed position.
        var start = content.Transform.AnchoredPosition.Y;

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "wheel", "object": "/Canvas/List", "notches": -3 }, { "do": "waitSeconds", "seconds": 1 } ] }"""));

        Assert.True(result.Passed, result.Message);
        // Negative notches raise the content's Y: -3 notches add three times the sensitivity. The
        // second of waiting before it would show any further drift, and the comparison holds to
        // three decimals.
        Assert.Equal(start + (3 * scroll.ScrollSensitivity), content.Transform.AnchoredPosition.Y, 3);
        // A wheel step needs a place for the pointer, by object or by point.
        Assert.Throws<ScenarioException>(() => Scenario.Parse("""{ "steps": [ { "do": "wheel", "notches": 1 } ] }"""));
    }

    [Fact]
    public void A_wait_for_an_object_gives_work_on_another_thread_real_time_once_the_frame_time_is_spent()
    {
        var cover = world.Host.Scene.Find("/Canvas/Cover")!;
        var queue = world.Host.Engine.MainThread;
        // Stands for work such as a download, which takes real time however fast the frames go by.
        using var worker = Task.Run(() =>
        {
            // Headless frames need not keep pace with the clock, so 2 seconds of frame time may be
            // used up well before these 300 ms are over. The wait must then still give the worker
            // real time.
            Thread.Sleep(300);
            // The change goes through the main thread's queue, so the scene is touched by a frame
            // and not by the worker.
            queue.Enqueue(() => cover.SetActive(true));
        });

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitUntilActive", "object": "/Canvas/Cover", "timeout": 2 } ] }"""));

        Assert.True(result.Passed, result.Message);
    }

    [Fact]
    public void A_state_dump_tells_the_frame_of_each_log_line_what_is_in_front_where_each_view_is_scrolled_and_the_sounds_played()
    {
        var canvas = world.Host.Scene.Find("/Canvas")!;
        var button = world.Host.Scene.CreateObject("Play", canvas);
        button.Transform.AnchorMin = button.Transform.AnchorMax = new System.Numerics.Vector2(0.5f, 0.9f);
        button.Transform.SizeDelta = new System.Numerics.Vector2(300, 120);
        button.AddComponent<Image>();
        var source = button.AddComponent<AddonHub.Engine.Audio.AudioSource>();
        // The dump is expected to name the sound by the first argument, not by the full path.
        var click = new AddonHub.Engine.Audio.AudioClip("sounds/click.wav", Path.Combine(world.ContentPath, "sounds", "click.wav"));
        // Sound and log line come from the same click and so from the same frame, which the dump
        // must show in both records.
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            source.PlayOneShot(click, 0.5f);
            world.Host.Log.Info("played");
        });
        var view = world.Host.Scene.CreateObject("List", canvas);
        view.Transform.AnchorMin = view.Transform.AnchorMax = new System.Numerics.Vector2(0.5f, 0.2f);
        view.Transform.SizeDelta = new System.Numerics.Vector2(600, 300);
        view.AddComponent<Image>().Color = new Engine.Graphics.Color(0, 0, 0, 0);
        var content = world.Host.Scene.CreateObject("Content", view);
        // Ten times the height of the view, so there is room to scroll by two notches without
        // reaching the end.
        content.Transform.SizeDelta = new System.Numerics.Vector2(0, 3000);
        var scroll = view.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Horizontal, scroll.Vertical) = (content.Transform, false, true);

        // The order matters: the drag and the wait let the carousel settle on its second item, and
        // the dump comes last so that it holds the scroll and the sound.
        var result = Runner().Run(Scenario.Parse("""
            { "steps": [
              { "do": "waitFrames", "frames": 2 },
              { "do": "drag", "object": "/Canvas/Carousel", "by": [-500, 0], "seconds": 0.2 },
              { "do": "waitSeconds", "seconds": 1 },
              { "do": "wheel", "object": "/Canvas/List", "notches": -2 },
              { "do": "tap", "object": "/Canvas/Play" },
              { "do": "dumpState", "file": "state.json" }
            ] }
            """));

        Assert.True(result.Passed, result.Message);
        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(world.Root, "out", "state.json")));
        var root = state.RootElement;
        var carousel = Assert.Single(root.GetProperty("carousels").EnumerateArray());
        Assert.Equal("/Canvas/Carousel", carousel.GetProperty("object").GetString());
        // The drag of 500 to the left moves the selection from item 0 to item 1.
        Assert.Equal(1, carousel.GetProperty("selected").GetInt32());
        var list = Assert.Single(root.GetProperty("scrolls").EnumerateArray());
        Assert.Equal("/Canvas/List", list.GetProperty("object").GetString());
        // Index 1 is the vertical part. The dump is compared with the live object after the run,
        // so the number must survive the trip through JSON unchanged.
        Assert.Equal(content.Transform.AnchoredPosition.Y, list.GetProperty("offset")[1].GetSingle());
        Assert.Equal(scroll.NormalizedPosition.Y, list.GetProperty("normalized")[1].GetSingle());
        // Without this, the two equalities above would also hold for a list that was never
        // scrolled.
        Assert.NotEqual(1f, scroll.NormalizedPosition.Y);
        var sound = Assert.Single(root.GetProperty("sounds").EnumerateArray());
        Assert.Equal("sounds/click.wav", sound.GetProperty("clip").GetString());
        Assert.Equal(0.5f, sound.GetProperty("volume").GetSingle());
        // Single throws when there is no such line or more than one, so a double click would be
        // caught here.
        var played = root.GetProperty("log").EnumerateArray().Single(l => l.GetProperty("message").GetString() == "played");
        Assert.Equal(sound.GetProperty("frame").GetInt64(), played.GetProperty("frame").GetInt64());
        // At 60 frames a second the one-second wait takes 60 frames by itself, and the steps
        // before it add more. A frame number that stayed at zero or restarted with each step would
        // fail.
        Assert.True(played.GetProperty("frame").GetInt64() > 60, "the tap came after a second of frames");
    }

    /// <summary>
    /// A null failure means that both steps must pass. Half-transparent cover still lets the label
    /// count as seen; an opaque one does not.
    /// </summary>
    [Theory]
    [InlineData("shown", null)]
    [InlineData("inactive", "the label is not shown (it reads \"Screenshots\")")]
    [InlineData("faded out", "the label is not shown (it reads \"Screenshots\")")]
    [InlineData("under an opaque panel", "the label is not shown (it reads \"Screenshots\")")]
    [InlineData("under a dim", null)]
    [InlineData("outside the window", "the label is not shown (it reads \"Screenshots\")")]
    [InlineData("outside its mask", "the label is not shown (it reads \"Screenshots\")")]
    public void A_label_passes_by_its_text_only_where_a_person_sees_it(string how, string? failure)
    {
        var caption = world.Host.Scene.Find("/Canvas/Caption")!;
        switch (how)
        {
            case "inactive":
                caption.SetActive(false);
                break;
            case "faded out":
                caption.AddComponent<CanvasGroup>().Alpha = 0;
                break;
            case "under an opaque panel" or "under a dim":
                var cover = world.Host.Scene.Find("/Canvas/Cover")!;
                // Both rows share the cover and differ only in its alpha: 0.5 for the dim, 1 for
                // the opaque panel.
                cover.GetComponent<Image>()!.Color = new Engine.Graphics.Color(0, 0, 0, how == "under a dim" ? 0.5f : 1f);
                cover.SetActive(true);
                break;
            case "outside the window":
                // Moves the caption past the edge of the window while it stays active, so only its
                // position can make the step fail.
                caption.Transform.AnchoredPosition = new System.Numerics.Vector2(0, -400);
                break;
            case "outside its mask":
                // The carousel's mask applies to its children, so the caption has to become one
                // before its position can put it outside the mask.
                caption.SetParent(world.Host.Scene.Find("/Canvas/Carousel"));
                caption.Transform.AnchoredPosition = new System.Numerics.Vector2(0, -2000);
                break;
        }

        // Read after the switch, since the masked row has moved the caption under the carousel.
        var path = caption.Path;
        var byObject = Runner().Run(Scenario.Parse($$"""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "expectText", "object": "{{path}}", "text": "Screenshots" } ] }"""));
        // Needs no wait of its own: the run before has already let a frame pass since the change.
        var byText = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "expectActive", "text": "Screenshots" } ] }"""));

        // The search by object and the search by text must agree on what a person sees.
        Assert.Equal(failure is null, byObject.Passed);
        Assert.Equal(failure is null, byText.Passed);
        if (failure is not null)
        {
            // Where the label is active, the message names it, to tell a hidden label from a wrong text.
            var named = caption.ActiveInHierarchy ? $"; {path} does, but is not shown" : string.Empty;
            Assert.Equal($"step 2 (expectText {path}): {failure}", byObject.Message);
            Assert.Equal($"step 1 (expectActive \"Screenshots\"): no shown label reads \"Screenshots\"{named}", byText.Message);
        }
    }

    [Fact]
    public void A_wait_for_an_object_to_come_lasts_until_nothing_opaque_covers_it()
    {
        var cover = world.Host.Scene.Find("/Canvas/Cover")!;
        // Opaque on purpose, because a half-transparent cover would leave the carousel shown and
        // the wait would end at once.
        cover.GetComponent<Image>()!.Color = new Engine.Graphics.Color(0, 0, 0, 1);
        cover.SetActive(true);
        // The cover hides itself in its 30th update, well within the timeout of 2 seconds if
        // frames come at 60 a second. The tap that follows proves that the wait did not end early.
        cover.AddComponent<HideAfterFrames>().Frames = 30;

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitUntilActive", "object": "/Canvas/Carousel", "timeout": 2 }, { "do": "tap", "object": "/Canvas/Carousel" } ] }"""));
        cover.SetActive(true);
        // The counter was used up by the first run, and the next update would hide the cover
        // again. No frame runs between these two lines, so setting it after SetActive is soon
        // enough.
        cover.GetComponent<HideAfterFrames>()!.Frames = int.MaxValue;
        // The carousel is active all along, so the message has to say that it is hidden rather
        // than missing.
        var covered = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitUntilActive", "object": "/Canvas/Carousel", "timeout": 0.1 } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Equal("step 1 (waitUntilActive /Canvas/Carousel): the object was not shown within 0.1 s (it is active but hidden, covered or outside the window)", covered.Message);
    }

    [Fact]
    public void An_object_that_does_not_exist_counts_as_inactive_but_not_as_active()
    {
        // The first path has no object and the second an inactive one, and both pass. The caption
        // is active, so the failure at step 3 also shows that the first two steps went through.
        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "expectInactive", "object": "/Canvas/AdOverlay" }, { "do": "expectInactive", "object": "/Canvas/Cover" }, { "do": "expectInactive", "object": "/Canvas/Caption" } ] }"""));

        Assert.Equal("step 3 (expectInactive /Canvas/Caption): the object is active", result.Message);
    }

    [Theory]
    [InlineData("""{ "do": "waitFrames", "frames": 1e400 }""", "step 1 (waitFrames): \"frames\" must be a number from 0 to 36000")]
    [InlineData("""{ "do": "waitFrames", "frames": 1e12 }""", "step 1 (waitFrames): \"frames\" must be a number from 0 to 36000")]
    [InlineData("""{ "do": "waitFrames", "frames": 2.5 }""", "step 1 (waitFrames): \"frames\" must be a whole number")]
    [InlineData("""{ "do": "waitSeconds", "seconds": 1e9 }""", "step 1 (waitSeconds): \"seconds\" must be a number from 0 to 600")]
    [InlineData("""{ "do": "waitSeconds", "seconds": -1 }""", "step 1 (waitSeconds): \"seconds\" must be a number from 0 to 600")]
    [InlineData("""{ "do": "waitUntilActive", "object": "/A", "timeout": 1e39 }""", "step 1 (waitUntilActive): \"timeout\" must be a number from 0 to 600")]
    [InlineData("""{ "do": "drag", "from": [1, 1], "to": [2, 2], "seconds": 1e9 }""", "step 1 (drag): \"seconds\" must be a number from 0 to 600")]
    [InlineData("""{ "do": "expectSelected", "object": "/A", "index": 1e10 }""", "step 1 (expectSelected): \"index\" must be a number from 0 to 10000")]
    [InlineData("""{ "do": "wheel", "at": [1, 1], "notches": 1e300 }""", "step 1 (wheel): \"notches\" must be a number from -1000 to 1000")]
    [InlineData("""{ "do": "tap", "at": [1e400, 1] }""", "step 1 (tap): \"at\" must be [x, y] in pixels from the bottom left")]
    [InlineData("""{ "do": "dumpState", "file": "state\u0000.json" }""", "step 1 (dumpState): \"file\" must be a file name or path, without control characters")]
    [InlineData("""{ "do": "screenshot", "file": "" }""", "step 1 (screenshot): \"file\" must be a file name or path, without control characters")]
    public void A_number_beyond_what_a_run_can_do_or_a_file_name_no_system_takes_is_refused_before_anything_runs(string step, string expected)
    {
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse($$"""{ "steps": [ {{step}} ] }"""));

        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// These scripts parse, because only a run knows the size of the window. The carousel's centre
    /// is at (540, 960), so a drag by -2000 ends at x = -1460. The right edge is excluded: x = 1080
    /// is already outside a window 1080 wide.
    /// </summary>
    [Theory]
    [InlineData("""{ "do": "tap", "at": [5000, 10] }""", "step 1 (tap (5000, 10)): the point (5000, 10) is outside the window (1080 × 1920)")]
    [InlineData("""{ "do": "tap", "at": [10, -1] }""", "step 1 (tap (10, -1)): the point (10, -1) is outside the window (1080 × 1920)")]
    [InlineData("""{ "do": "drag", "from": [500, 900], "to": [500, 2500] }""", "step 1 (drag (500, 900) to (500, 2500)): the point (500, 2500) is outside the window (1080 × 1920)")]
    [InlineData("""{ "do": "drag", "object": "/Canvas/Carousel", "by": [-2000, 0] }""", "step 1 (drag /Canvas/Carousel): the point (-1460, 960) is outside the window (1080 × 1920)")]
    [InlineData("""{ "do": "wheel", "at": [1080, 10], "notches": 1 }""", "step 1 (wheel (1080, 10) by 1): the point (1080, 10) is outside the window (1080 × 1920)")]
    public void A_point_outside_the_window_fails_its_step(string step, string expected)
    {
        var result = Runner().Run(Scenario.Parse($$"""{ "steps": [ {{step}} ] }"""));

        Assert.Equal(expected, result.Message);
    }

    [Fact]
    public void A_picture_or_dump_whose_place_is_taken_by_a_folder_fails_its_step()
    {
        // Folders that bear the names of the output files, so the files cannot be created there.
        Directory.CreateDirectory(Path.Combine(world.Root, "out", "shot.png"));
        Directory.CreateDirectory(Path.Combine(world.Root, "out", "state.json"));
        // A plain file where the third run needs a folder.
        File.WriteAllText(Path.Combine(world.Root, "out", "file"), "a file, not a folder");

        // Fails although a headless run takes no picture: a blocked place is an error, a missing
        // picture only a log line.
        var shot = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "screenshot", "file": "shot.png" } ] }"""));
        var dump = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "dumpState", "file": "state.json" } ] }"""));
        var under = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "dumpState", "file": "file/state.json" } ] }"""));

        Assert.Equal($"step 1 (screenshot shot.png): {Path.Combine(world.Root, "out", "shot.png")} cannot be written: a folder is in its place", shot.Message);
        Assert.Equal($"step 1 (dumpState state.json): {Path.Combine(world.Root, "out", "state.json")} cannot be written: a folder is in its place", dump.Message);
        // Only the start is compared; what follows the reason is left open.
        Assert.StartsWith($"step 1 (dumpState file/state.json): {Path.Combine(world.Root, "out", "file", "state.json")} cannot be written: its folder cannot be made", under.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a new runner on the shared world each time. It sets no game folder and no Restart, and
    /// some tests count on steps that need them failing.
    /// </summary>
    private ScenarioRunner Runner() => new(world.Host, backend) { OutputDirectory = Path.Combine(world.Root, "out") };

    /// <summary>
    /// Frames must be set before the first update: at its default of 0 the first countdown gives -1
    /// and hides the owner at once.
    /// </summary>
    private sealed class HideAfterFrames : AddonHub.Engine.SceneGraph.Component
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            // Counts down before it compares, so a value of 30 hides the owner in the 30th update,
            // not the 31st.
            if (--Frames <= 0)
            {
                Owner.SetActive(false);
            }
        }
    }

    private sealed class DropProbe : AddonHub.Engine.SceneGraph.Component
    {
        /// <summary>
        /// Filled by the engine's injection; null! only keeps the compiler quiet until then.
        /// </summary>
        [AddonHub.Engine.Injection.Inject] private InputState input = null!;

        /// <summary>
        /// One entry for each frame that saw files, so the number of entries tells how often a drop
        /// was delivered.
        /// </summary>
        public List<string[]> Drops { get; } = [];

        protected override void Update()
        {
            if (input.DroppedFiles.Count > 0)
            {
                // Copies the names into an array of its own, so the record does not depend on what
                // the input state holds in later frames.
                Drops.Add([.. input.DroppedFiles]);
            }
        }
    }

    private sealed class KeyProbe : AddonHub.Engine.SceneGraph.Component
    {
        [AddonHub.Engine.Injection.Inject] private InputState input = null!;

        public int EscapeFrames { get; private set; }

        protected override void Update()
        {
            // True in a frame where the key goes down, so a key that is merely held does not add
            // to the count.
            if (input.GetKeyDown(KeyCode.Escape))
            {
                EscapeFrames++;
            }
        }
    }

    private sealed class TypeProbe : AddonHub.Engine.SceneGraph.Component
    {
        [AddonHub.Engine.Injection.Inject] private InputState input = null!;

        /// <summary>
        /// Keeps the text of each frame apart; joined text would hide whether it came in pieces.
        /// </summary>
        public List<string> Typed { get; } = [];

        protected override void Update()
        {
            // Frames without typing are left out, so the list holds only what was delivered.
            if (input.TypedText.Length > 0)
            {
                Typed.Add(input.TypedText);
            }
        }
    }
}
