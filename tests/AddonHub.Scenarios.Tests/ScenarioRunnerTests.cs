using System.Text.Json;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Input;
using AddonHub.Scenarios;
using AddonHub.Engine.Testing.Running;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Scenarios.Tests;

public sealed class ScenarioRunnerTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Scenarios");
    private readonly HeadlessWorld world = new();
    private readonly HeadlessBackend backend = new();

    public ScenarioRunnerTests()
    {
        world.WithScene(File.ReadAllText(Path.Combine(Fixtures, "Carousel.scene.json")));
        world.Host.Engine.Screen.SetSize(1080, 1920);
        world.Host.UseBackend(backend);
        world.Host.Engine.Preferences.SetString("locale", "en");
        world.Start();
    }

    public void Dispose()
    {
        backend.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Dragging_the_item_carousel_to_its_second_item_passes_headless_and_dumps_the_state()
    {
        var result = Runner().RunFile(Path.Combine(Fixtures, "swipe-to-second.json"));

        Assert.True(result.Passed, result.Message);
        Assert.Equal("10 steps passed", result.Message);
        Assert.False(world.Host.Engine.Input.Scripted);
        Assert.Contains(world.Host.Log.Entries, e => e.Message.StartsWith("No screenshot taken", StringComparison.Ordinal));

        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(world.Root, "out", "state.json")));
        var root = state.RootElement;
        Assert.Contains("/Canvas/Carousel/Content/Shot1", root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("/Canvas/Cover", root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Screenshots", root.GetProperty("labels")[0].GetProperty("text").GetString());
        Assert.Equal("en", root.GetProperty("preferences").GetProperty("locale").GetString());
        Assert.True(root.GetProperty("log").GetArrayLength() > 0);
    }

    [Theory]
    [InlineData("""{ "do": "expectSelected", "object": "/Canvas/Carousel", "index": 2 }""", "step 2 (expectSelected /Canvas/Carousel 2): item 0 is selected, not 2")]
    [InlineData("""{ "do": "tap", "object": "/Canvas/Carousel/Content/Shot0" }""", "step 2 (tap /Canvas/Carousel/Content/Shot0): '/Canvas/Carousel/Content/Shot0' is covered by '/Canvas/Cover' at its centre")]
    [InlineData("""{ "do": "expectText", "object": "/Canvas/Caption", "text": "Mods" }""", "step 2 (expectText /Canvas/Caption): the label shows \"Screenshots\", not \"Mods\"")]
    [InlineData("""{ "do": "waitUntilInactive", "object": "/Canvas/Cover", "timeout": 0.5 }""", "step 2 (waitUntilInactive /Canvas/Cover): the object did not become inactive within 0.5 s")]
    [InlineData("""{ "do": "expectActive", "object": "/Canvas/Nothing" }""", "step 2 (expectActive /Canvas/Nothing): there is no object at '/Canvas/Nothing'")]
    public void A_failing_step_ends_the_run_with_its_number_what_it_did_and_why(string step, string expected)
    {
        world.Host.Scene.Find("/Canvas/Cover")!.SetActive(true);
        var scenario = Scenario.Parse($$"""{ "steps": [ { "do": "waitFrames", "frames": 1 }, {{step}}, { "do": "waitFrames", "frames": 1 } ] }""");

        var result = Runner().Run(scenario);

        Assert.False(result.Passed);
        Assert.Equal(2, result.FailedStep);
        Assert.Equal(expected, result.Message);
    }

    [Fact]
    public void The_back_key_is_down_for_exactly_one_frame()
    {
        var seen = world.Host.Scene.Find("/Canvas")!.AddComponent<KeyProbe>();

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "key", "key": "Escape" }, { "do": "waitFrames", "frames": 3 } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Equal(1, seen.EscapeFrames);
    }

    [Theory]
    [InlineData("""{ "steps": [ { "do": "jump" } ] }""", "step 1: unknown step \"jump\"")]
    [InlineData("""{ "steps": [ { "do": "tap" } ] }""", "step 1 (tap): give one of \"object\", \"at\" or \"text\"")]
    [InlineData("""{ "steps": [ { "do": "expectActive", "object": "/A", "text": "B" } ] }""", "step 1 (expectActive): give either \"object\" or \"text\"")]
    [InlineData("""{ "options": { "ads": 1 }, "steps": [] }""", "options: the value of \"ads\" must be a string")]
    [InlineData("""{ "steps": [ { "do": "key", "key": "F13" } ] }""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{ "steps": [ { "do": "waitFrames", "frames": 1, "objekt": "x" } ] }""", "step 1 (waitFrames): unknown field \"objekt\"")]
    [InlineData("""{ "steps": [ """, "the scenario is not valid JSON")]
    public void A_faulty_script_is_refused_before_anything_runs_with_where_and_why(string json, string expectedStart)
    {
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse(json));

        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tap_by_text_takes_the_one_tappable_element_showing_it_and_names_the_text_when_there_is_none_or_more()
    {
        var clicks = 0;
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
            label.Text = "<b>Play</b>";
            label.RaycastTarget = false;
            return control;
        }

        var first = AddButton("First", -200);
        var second = AddButton("Second", 200);
        second.Interactable = false;
        var passed = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "expectActive", "text": "Play" }, { "do": "tap", "text": "Play" } ] }"""));
        second.Interactable = true;
        var twice = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "tap", "text": "Play" } ] }"""));
        var none = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "tap", "text": "Screenshots" } ] }"""));
        var restart = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "restart" } ] }"""));

        Assert.True(passed.Passed, passed.Message);
        Assert.Equal(1, clicks);
        Assert.Equal("step 2 (tap \"Play\"): 2 shown, tappable elements read \"Play\": /Canvas/First, /Canvas/Second", twice.Message);
        Assert.Equal("step 1 (tap \"Screenshots\"): no shown, tappable element reads \"Screenshots\"", none.Message);
        Assert.Equal("step 1 (restart): this run cannot be restarted", restart.Message);
    }

    [Fact]
    public void A_restart_step_hands_the_rest_of_the_scenario_to_the_new_run()
    {
        using var next = new HeadlessWorld();
        next.WithScene(File.ReadAllText(Path.Combine(Fixtures, "Carousel.scene.json")));
        next.Host.UseBackend(new HeadlessBackend());
        next.Start();
        next.Host.Scene.Find("/Canvas/Caption")!.GetComponent<Label>()!.Text = "Second run";
        var runner = new ScenarioRunner(world.Host, backend) { Restart = () => next.Host };

        var result = runner.Run(Scenario.Parse("""{ "steps": [ { "do": "restart" }, { "do": "expectText", "object": "/Canvas/Caption", "text": "Second run" } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Same(next.Host, runner.Host);
        Assert.False(next.Host.Engine.Input.Scripted);
    }

    [Fact]
    public void A_tap_if_shown_taps_what_is_shown_and_passes_over_what_is_not()
    {
        var cover = world.Host.Scene.Find("/Canvas/Cover")!;
        var clicks = 0;
        cover.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        const string TapCover = """{ "do": "tap", "object": "/Canvas/Cover", "ifShown": true }""";

        var hidden = Runner().Run(Scenario.Parse($$"""{ "steps": [ {{TapCover}}, { "do": "tap", "object": "/Canvas/Nothing", "ifShown": true }, { "do": "tap", "text": "Skip", "ifShown": true } ] }"""));
        cover.SetActive(true);
        var shown = Runner().Run(Scenario.Parse($$"""{ "steps": [ {{TapCover}} ] }"""));
        var covered = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "tap", "object": "/Canvas/Carousel", "ifShown": true } ] }"""));

        Assert.True(hidden.Passed, hidden.Message);
        Assert.True(shown.Passed, shown.Message);
        Assert.Equal(1, clicks);
        Assert.Equal("step 1 (tap /Canvas/Carousel): '/Canvas/Carousel' is covered by '/Canvas/Cover' at its centre", covered.Message);
        Assert.Throws<ScenarioException>(() => Scenario.Parse("""{ "steps": [ { "do": "tap", "at": [1, 1], "ifShown": true } ] }"""));
    }

    [Fact]
    public void A_wheel_step_scrolls_the_view_under_the_pointer_by_exactly_its_notches()
    {
        // A list as tall as five screens under the carousel's place, which the wheel reaches there.
        var carousel = world.Host.Scene.Find("/Canvas/Carousel")!;
        var view = world.Host.Scene.CreateObject("List", carousel.Parent);
        view.Transform.AnchorMin = carousel.Transform.AnchorMin;
        view.Transform.AnchorMax = carousel.Transform.AnchorMax;
        view.Transform.SizeDelta = carousel.Transform.SizeDelta;
        view.AddComponent<Image>().Color = new Engine.Graphics.Color(0, 0, 0, 0);
        var content = world.Host.Scene.CreateObject("Content", view);
        content.Transform.SizeDelta = new System.Numerics.Vector2(0, 9600);
        var scroll = view.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Horizontal, scroll.Vertical) = (content.Transform, false, true);
        var start = content.Transform.AnchoredPosition.Y;

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitFrames", "frames": 1 }, { "do": "wheel", "object": "/Canvas/List", "notches": -3 }, { "do": "waitSeconds", "seconds": 1 } ] }"""));

        Assert.True(result.Passed, result.Message);
        Assert.Equal(start + (3 * scroll.ScrollSensitivity), content.Transform.AnchoredPosition.Y, 3);
        Assert.Throws<ScenarioException>(() => Scenario.Parse("""{ "steps": [ { "do": "wheel", "notches": 1 } ] }"""));
    }

    [Fact]
    public void A_wait_for_an_object_gives_work_on_another_thread_real_time_once_the_frame_time_is_spent()
    {
        var cover = world.Host.Scene.Find("/Canvas/Cover")!;
        var queue = world.Host.Engine.MainThread;
        using var worker = Task.Run(() =>
        {
            Thread.Sleep(300);
            queue.Enqueue(() => cover.SetActive(true));
        });

        var result = Runner().Run(Scenario.Parse("""{ "steps": [ { "do": "waitUntilActive", "object": "/Canvas/Cover", "timeout": 2 } ] }"""));

        Assert.True(result.Passed, result.Message);
    }

    private ScenarioRunner Runner() => new(world.Host, backend) { OutputDirectory = Path.Combine(world.Root, "out") };

    private sealed class KeyProbe : AddonHub.Engine.SceneGraph.Component
    {
        [AddonHub.Engine.Injection.Inject] private InputState input = null!;

        public int EscapeFrames { get; private set; }

        protected override void Update()
        {
            if (input.GetKeyDown(KeyCode.Escape))
            {
                EscapeFrames++;
            }
        }
    }
}
