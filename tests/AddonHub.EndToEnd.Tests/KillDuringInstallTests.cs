/*
 * Each case writes a scenario cut from main-road.json, starts the program on a data folder inside
 * the scratch folder, kills it at the chosen moment and checks the files left there. A second
 * scenario then runs to its end on the same folder. The checks after the kill must come before
 * that second run, because it writes to the same places. Both scenarios are edited copies of the
 * road's steps, looked up by kind and object path, so renaming or moving a step there can break
 * the edits here.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using AddonHub.Engine.Testing.Files;
using AddonHub.EndToEnd.Tests.Support;
using Xunit.Abstractions;

namespace AddonHub.EndToEnd.Tests;

/// <summary>
/// The program killed (SIGKILL) at moments spread over a manual install, then started again on the
/// same data folder: the preferences stored before are all there, every pack in the game's folder is
/// whole or absent, and the install done again ends whole.
/// </summary>
public sealed class KillDuringInstallTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Searched for in the program's log, case and spacing included. If the logged wording changes,
    /// the cases with a delay of 0 or more wait a minute and then fail.
    /// </summary>
    private const string Saving = "Page -> Saving";
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    /// <summary>Milliseconds from the saving popup to the kill; -1 kills as soon as the plugin's work folder is there.</summary>
    public static TheoryData<int> Delays => [-1, 0, 15, 30, 45, 60, 90];

    /// <summary>
    /// Skip.IfNot signals a skip by throwing, and this attribute turns that into a skipped case
    /// instead of a failed one.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Delays))]
    public void A_kill_during_a_manual_install_loses_nothing_and_leaves_no_half_pack(int delay)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Process.Kill is SIGKILL on Unix only");
        var data = Path.Combine(scratch.Path, "data");
        var killed = KillDuringInstall(data, delay);
        output.WriteLine(killed);

        // Read before the second start, so these are the values that outlived the kill. The
        // consent is stored as the text "true", while the sound is a number.
        var preferences = Preferences(data);
        Assert.Equal("ru", preferences["locale"]);
        Assert.Equal("true", preferences["IsUnityAdsConsent"]);
        Assert.Equal(0, preferences["sound"]);
        var game = Path.Combine(data, "game");
        GameFolder.AssertEveryPackWhole(game);
        AssertWholeOrAbsent(Path.Combine(data, "downloads", "Crystal Sword.mcaddon"));
        AssertWholeOrAbsent(Path.Combine(data, "addons", "crystal-sword.mcaddon"));

        var (exitCode, printed, errors) = ProgramRun.Run("--headless", "--ads", "none", "--script", WriteScenario("again.json", AgainSteps()), "--data-dir", data);

        Assert.True(exitCode == 0, $"the start after the kill ({killed}): {errors}{printed}");
        Assert.Equal(["behavior_packs/Crystal Sword BP", "resource_packs/Crystal Sword RP"], GameFolder.Packs(game));
        GameFolder.AssertEveryPackWhole(game);
        Assert.Equal("ru", Preferences(data)["locale"]);
    }

    // Returns how far the install had come when the kill landed, for the failure messages.
    private string KillDuringInstall(string data, int delay)
    {
        var script = WriteScenario("killed.json", KilledSteps());
        using var program = ProgramRun.Start("--headless", "--ads", "none", "--script", script, "--data-dir", data);
        // The two streams raise their events on pool threads while the test thread may be joining
        // the lines, hence a concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Read(object sender, DataReceivedEventArgs line)
        {
            // A null Data marks the end of a stream, not an empty line.
            if (line.Data is not { } text)
            {
                return;
            }

            lines.Enqueue(text);
        }

        program.OutputDataReceived += Read;
        program.ErrorDataReceived += Read;
        // Both streams have to be drained: a full pipe would block the program before it reached
        // the install.
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        try
        {
            var work = Path.Combine(data, "plugin", "import");
            var waited = Stopwatch.StartNew();
            var log = Path.Combine(data, "logs", "addonhub.log");
            Func<bool> moment = delay < 0 ? () => Directory.Exists(work) : () => File.Exists(log) && ReadShared(log).Contains(Saving, StringComparison.Ordinal);
            // Three things end this wait: the moment, an early exit or the minute running out. The
            // two asserts after it tell them apart.
            SpinWait.SpinUntil(() => moment() || program.HasExited || waited.Elapsed > TimeSpan.FromMinutes(1));
            Assert.False(program.HasExited, "the program ended before it was killed: " + string.Join('\n', lines));
            Assert.True(moment(), "the install did not begin within a minute");
            // The -1 case must become 0 here, since Thread.Sleep(-1) waits for ever.
            Thread.Sleep(Math.Max(0, delay));
            program.Kill();
            // Kill only sends the request; the files are settled for checking once the process has
            // gone.
            program.WaitForExit();
        }
        finally
        {
            // Still running here means that an assert or another call above threw. The program
            // must not outlive the test and go on using the scratch folder.
            if (!program.HasExited)
            {
                program.Kill(entireProcessTree: true);
            }
        }

        var plugin = Path.Combine(data, "plugin", "import");
        return $"killed {(delay < 0 ? "as the plugin's work folder appeared" : delay + " ms after the saving popup")}; "
            + $"packs then: [{string.Join(", ", GameFolder.Packs(Path.Combine(data, "game")))}], "
            + $"work left: [{(Directory.Exists(plugin) ? string.Join(", ", Directory.EnumerateFileSystemEntries(plugin, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(plugin, e))) : "none")}]";
    }

    // The main road with the language set to Russian and the sound switched off on the way, up to the
    // manual install's tap; then the run waits to be killed.
    private static JsonArray KilledSteps()
    {
        var steps = MainRoadSteps();
        var toMods = IndexOf(steps, "tap", "/Canvas/Screens/MainMenu/ToMods");
        JsonNode[] settings =
        [
            Step("tap", "/Canvas/Screens/MainMenu/Header/Language"),
            Step("waitUntilActive", "/Canvas/Screens/Language"),
            JsonNode.Parse("""{ "do": "drag", "object": "/Canvas/Screens/Language/Panel/Carousel", "by": [-150, 0], "seconds": 0.3 }""")!,
            JsonNode.Parse("""{ "do": "waitSeconds", "seconds": 1 }""")!,
            Step("tap", "/Canvas/Screens/Language/Panel/Close"),
            Step("waitUntilInactive", "/Canvas/Screens/Language"),
            Step("tap", "/Canvas/Screens/MainMenu/Sound"),
        ];
        for (var i = 0; i < settings.Length; i++)
        {
            // Each insert pushes the ToMods tap one further, so adding i keeps the settings in
            // order before it. With the tap at 10, the seven steps land at 10 to 16 and the tap
            // ends at 17.
            steps.Insert(toMods + i, settings[i]);
        }

        // Looked up only after the inserts, which shift the positions of later steps.
        var manual = IndexOf(steps, "tap", "/Canvas/Screens/Install/ManualRow/Manual");
        while (steps.Count > manual + 1)
        {
            steps.RemoveAt(steps.Count - 1);
        }

        // Without a last step that waits, the scenario could end and the program exit before the
        // kill, failing the HasExited check.
        steps.Add(JsonNode.Parse("""{ "do": "waitUntilActive", "object": "/Killed", "timeout": 300 }"""));
        return steps;
    }

    // The next start: no consent asked, then the same road once more to the end of the install.
    private static JsonArray AgainSteps()
    {
        var steps = MainRoadSteps();
        var accept = IndexOf(steps, "tap", "/Canvas/Screens/Consent/Accept");
        // Relies on the step just before the Accept tap being the one about the consent screen.
        // Replacing it shifts nothing, so accept still points at the tap: with accept at 3, step 2
        // is replaced and step 3 removed.
        steps[accept - 1] = Step("expectInactive", "/Canvas/Screens/Consent");
        steps.RemoveAt(accept);
        var result = IndexOf(steps, "waitUntilActive", "/Canvas/Screens/InstallResult");
        while (steps.Count > result + 1)
        {
            steps.RemoveAt(steps.Count - 1);
        }

        steps.Add(Step("expectNoErrors", null));
        return steps;
    }

    private static JsonArray MainRoadSteps()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var road = JsonNode.Parse(File.ReadAllText(MainRoadTests.Scenario("main-road.json")), documentOptions: options)!;
        // A JSON node can have only one parent. The clone has none, so WriteScenario can put it
        // into a new object.
        return road["steps"]!.AsArray().DeepClone().AsArray();
    }

    /// <summary>
    /// Gives the first match and throws when there is none. Returning -1 instead would make the
    /// trimming loops above delete the whole list.
    /// </summary>
    private static int IndexOf(JsonArray steps, string kind, string path)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if ((string?)steps[i]!["do"] == kind && (string?)steps[i]!["object"] == path)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"main-road.json has no step \"{kind}\" on {path}");
    }

    private static JsonObject Step(string kind, string? path) =>
        path is null ? new JsonObject { ["do"] = kind } : new JsonObject { ["do"] = kind, ["object"] = path };

    private string WriteScenario(string name, JsonArray steps) =>
        scratch.WriteFile(name, new JsonObject { ["name"] = name, ["steps"] = steps }.ToJsonString());

    /// <summary>
    /// A file cut short by the kill fails the test here, because JsonDocument.Parse throws on
    /// incomplete JSON. Numbers must fit an int, and other values must be strings or null, or
    /// reading them throws.
    /// </summary>
    private static Dictionary<string, object> Preferences(string data)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return document.RootElement.EnumerateObject().ToDictionary(
            p => p.Name,
            p => p.Value.ValueKind == JsonValueKind.Number ? (object)p.Value.GetInt32() : p.Value.GetString()!,
            StringComparer.Ordinal);
    }

    // The running program holds its log open for writing.
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A missing copy passes; one that exists must equal the packaged archive byte for byte, so a
    /// shortened file fails.
    /// </summary>
    private static void AssertWholeOrAbsent(string copy)
    {
        if (File.Exists(copy))
        {
            var archive = Path.Combine(AppContext.BaseDirectory, "content", "packaged", "addons", "crystal-sword.mcaddon");
            Assert.True(File.ReadAllBytes(archive).AsSpan().SequenceEqual(File.ReadAllBytes(copy)), copy + " is not a whole copy of the archive");
        }
    }
}
