/*
 * Starts the program headless and checks how a start goes: the exit code, the log file in the data
 * folder, and exactly what reaches the console. Good starts must end with 0, with at most one
 * warning on the error output. Bad ones must end with another code and a plain sentence in place
 * of a stack trace. For broken content, each row of BrokenContent is applied to a fresh copy from
 * CopyContent, so the shared content stays as it was. The scratch folder is made only when
 * something needs it, which Dispose allows for.
 */
namespace AddonHub.EndToEnd.Tests;

public sealed class StartUpTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test whose run is refused early may never have made the folder, and Delete would throw
        // on a missing one.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_of_the_real_content_stops_after_the_frames_asked_for_and_keeps_a_log()
    {
        var data = Path.Combine(scratch, "data");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "120", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        Assert.Empty(errors);
        // Read after the program has ended, so the closing line must be in the file by now.
        var log = File.ReadAllText(Path.Combine(data, "logs", "addonhub.log"));
        Assert.Contains("AddonHub stopped", log, StringComparison.Ordinal);

        // The app's own diagnostics stay in the file; the console names where the data and the log are.
        Assert.Contains($"AddonHub starting; data folder {data}, log {Path.Combine(data, "logs", "addonhub.log")}", output, StringComparison.Ordinal);
        // Each of these must be in the log, and the checks after the loop make sure that the same
        // kind of detail is missing from the console output.
        foreach (var detail in new[] { "Page -> ", "CLIA", "WARN 960" })
        {
            Assert.Contains(detail, log, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("Page -> ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("CLIA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[WARN]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_folder_that_does_not_exist_yet_is_accepted_with_one_warning()
    {
        // Only a path: nothing creates this folder, which is the case under test.
        var game = Path.Combine(scratch, "game-not-started-yet");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "3", "--data-dir", Path.Combine(scratch, "data"), "--content", ProgramRun.ContentPath, "--game-dir", game);

        Assert.True(exitCode == 0, errors + output);
        // Trimming and dropping empty parts keeps the final line break from counting as a second
        // line. Single also fails when there is no warning at all.
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"the game folder {game} given with --game-dir does not exist yet", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Relative to the content folder and written with forward slashes, because the test also looks
    /// for these names, as they stand, in the error sentence.
    /// </summary>
    private const string Scene = "scenes/Main.scene.json";
    private const string Loading = "prefabs/LoadingScreen.prefab.json";

    /// <summary>The content shipped with the program, broken one way each: file, text found, text put instead, what the sentence says.</summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { Loading, "\"preserveAspect\": true", "\"preserveAspekt\": true", "unknown field 'preserveAspekt'" },
        { Loading, "images/logo.png", "images/lost.png", "the file 'images/lost.png' does not exist" },
        { Loading, "\"name\": \"Logo\",", "\"name\": \"Logo\",,", "broken JSON" },
        { Scene, "\"sounds/click.wav\"", "\"sounds/cl\\u0000ick.wav\"", "(SoundsManager).clickClip: 'sounds/cl\\u0000ick.wav' is not a file path" },
        { Scene, "\"sounds/click.wav\"", "\"sounds/\\ud800click.wav\"", "clickClip: the text holds half of a UTF-16 surrogate pair" },
        { Scene, "\"prefab\": \"MainMenuScreen\"", "\"prefab\": \"Scr\\u0000een\"", "'Scr\\u0000een' is not a prefab name" },
        { Scene, "\"prefab\": \"MainMenuScreen\"", "\"prefab\": \"Scr\\udc00een\"", "prefab: the text holds half of a UTF-16 surrogate pair" },
        { Scene, "\"name\": \"App\"", "\"name\": \"A\\u0000pp\"", "objects[1].name: a name is a non-empty string without '/' or control characters" },
        { Scene, "\"name\": \"App\"", "\"name\": \"A\\ud800pp\"", "objects[1].name: the text holds half of a UTF-16 surrogate pair" },
        {
            Scene,
            "\"name\": \"Composition\",",
            "\"name\": \"Composition\", \"children\": [ { \"name\": \"Again\", \"components\": [ { \"type\": \"GameInstaller\", \"appCore\": \"/App\", \"adsManager\": \"/Ads\" } ] } ],",
            "(GameInstaller): AppCore is bound twice"
        },
        { Scene, "\"prefab\": \"MainMenuScreen\"", "\"prefab\": \"../scenes/Gallery\"", "children[0].prefab: '../scenes/Gallery' is not a prefab name" },
        { Scene, "\"prefab\": \"MainMenuScreen\"", "\"prefab\": \"Sreen\"", "children[0].prefab: there is no prefab 'Sreen'" },
        { Scene, "\"matchWidthOrHeight\": 0.5", "\"matchWidthOrHeight\": 1e39", "(CanvasScaler).matchWidthOrHeight: 1e39 is out of range for this field" },
        { Scene, "\"matchWidthOrHeight\": 0.5", "\"matchWidthOrHeight\": -1e400", "(CanvasScaler).matchWidthOrHeight: -1e400 is out of range for this field" },
        { Scene, "\"referenceResolution\": [\n            1080,", "\"referenceResolution\": [\n            -1080,", "(CanvasScaler).referenceResolution: every part must be above zero" },
        { Loading, "\"fontSize\": 64", "\"fontSize\": 0", "(Label).fontSize: must be above zero" },
        { Loading, "\"fontSize\": 96", "\"fontSize\": -96", "prefabs/LoadingScreen.prefab.json: root (object 'Loading')" },
        { "localization/settings.json", "{ \"code\": \"en\", \"name\": \"English\" }", "{ \"code\": null, \"name\": \"English\" }", "settings.json: locales[0]: a locale needs a \"code\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_ends_the_start_with_one_sentence_naming_the_file_and_a_non_zero_exit(string file, string find, string replace, string expected)
    {
        var content = CopyContent();
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Guards the row itself: if the shipped content changes and the text is gone, Replace
        // would change nothing and the run would start on sound content. Failing here points to
        // the outdated row instead.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Replaces every occurrence, so a text that stands in several places is broken in all of
        // them, though still only one sentence may be printed.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(scratch, "data"), "--content", content);

        Assert.True(exitCode != 0, errors);
        // One line exactly, so neither a second message nor a trace may follow the sentence.
        var sentence = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("AddonHub cannot start because of a content error: ", sentence, StringComparison.Ordinal);
        Assert.Contains(file, sentence, StringComparison.Ordinal);
        Assert.Contains(expected, sentence, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with "   at ", so this and the next check catch a
        // trace or an exception's type name on either stream.
        Assert.DoesNotContain("   at ", errors + output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", errors + output, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_command_line_input_is_refused_with_a_sentence_not_a_stack_trace()
    {
        // The folder "none" is never made. Each of the two runs has one fault, so each message can
        // have only one cause.
        var (missingContent, _, missingErrors) = ProgramRun.Run("--headless", "--content", Path.Combine(scratch, "none"));
        var (badSize, _, sizeErrors) = ProgramRun.Run("--headless", "--window-size", "12");

        Assert.Equal(2, missingContent);
        Assert.Contains("content folder", missingErrors, StringComparison.Ordinal);
        // Any code but 0 will do here, while the missing content folder must give exactly 2.
        Assert.NotEqual(0, badSize);
        Assert.Contains("--window-size expects WIDTHxHEIGHT", sizeErrors, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_in_one_plain_sentence_and_the_run_goes_on_leaving_nothing_in_the_temporary_folder()
    {
        // A file where a folder is needed makes the data folder impossible to create even for an
        // administrator, whom missing write permission might not stop.
        var blocker = Path.Combine(scratch, "file-not-folder");
        Directory.CreateDirectory(scratch);
        File.WriteAllText(blocker, "a file where a folder of the data folder's path should be");
        // Counted before the run, because folders of this pattern may already be there from other
        // runs.
        var leftovers = Directory.GetDirectories(Path.GetTempPath(), "AddonHub-headless-*").Length;

        var (exitCode, _, errors) = ProgramRun.Run("--headless", "--frames", "3", "--data-dir", Path.Combine(blocker, "data"), "--content", ProgramRun.ContentPath);

        // An unwritable data folder costs only the stored changes, so the run still counts as a
        // success.
        Assert.Equal(0, exitCode);
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The whole sentence is compared, so a change to the program's wording has to be made here
        // as well.
        Assert.Equal(
            $"Warning: the data folder {Path.Combine(blocker, "data")} cannot be written (a file stands where one of its folders should be; choose another with --data-dir); the stored settings apply, but changes will not be kept after this run.",
            warning);
        // Compared with "at most", since folders counted earlier may have been removed in the
        // meantime.
        Assert.True(Directory.GetDirectories(Path.GetTempPath(), "AddonHub-headless-*").Length <= leftovers, "the run's own game folder was left in the temporary folder");
    }

    /// <summary>
    /// Copies the whole content tree into the scratch folder and returns the copy's root. Call it
    /// once per test: File.Copy throws when the destination already exists.
    /// </summary>
    private string CopyContent()
    {
        var target = Path.Combine(scratch, "content");
        foreach (var file in Directory.EnumerateFiles(ProgramRun.ContentPath, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so scenes/Main.scene.json lands in
            // content/scenes under the scratch folder.
            var destination = Path.Combine(target, Path.GetRelativePath(ProgramRun.ContentPath, file));
            // File.Copy does not make missing folders; CreateDirectory does, and does nothing when
            // the folder is there.
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }

        return target;
    }
}
