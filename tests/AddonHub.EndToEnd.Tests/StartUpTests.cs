namespace AddonHub.EndToEnd.Tests;

public sealed class StartUpTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Contains("AddonHub stopped", File.ReadAllText(Path.Combine(data, "logs", "addonhub.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unknown field", "\"preserveAspect\": true", "\"preserveAspekt\": true", "unknown field 'preserveAspekt'")]
    [InlineData("missing picture", "images/logo.png", "images/lost.png", "the file 'images/lost.png' does not exist")]
    [InlineData("broken JSON", "\"name\": \"Logo\",", "\"name\": \"Logo\",,", "broken JSON")]
    public void Faulty_content_gives_one_clear_message_naming_the_file_and_a_non_zero_exit(string fault, string find, string replace, string expected)
    {
        var content = CopyContent();
        var scene = Path.Combine(content, "prefabs", "LoadingScreen.prefab.json");
        var text = File.ReadAllText(scene);
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(scene, text.Replace(find, replace, StringComparison.Ordinal));

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(scratch, "data"), "--content", content);

        Assert.True(exitCode != 0, fault);
        Assert.Contains("prefabs/LoadingScreen.prefab.json", errors, StringComparison.Ordinal);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors + output, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n'), line => line.Contains("LoadingScreen.prefab.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_command_line_input_is_refused_with_a_sentence_not_a_stack_trace()
    {
        var (missingContent, _, missingErrors) = ProgramRun.Run("--headless", "--content", Path.Combine(scratch, "none"));
        var (badSize, _, sizeErrors) = ProgramRun.Run("--headless", "--window-size", "12");

        Assert.Equal(2, missingContent);
        Assert.Contains("content folder", missingErrors, StringComparison.Ordinal);
        Assert.NotEqual(0, badSize);
        Assert.Contains("--window-size expects WIDTHxHEIGHT", sizeErrors, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_and_the_run_goes_on()
    {
        var blocker = Path.Combine(scratch, "file-not-folder");
        Directory.CreateDirectory(scratch);
        File.WriteAllText(blocker, "a file where the data folder should be");

        var (exitCode, _, errors) = ProgramRun.Run("--headless", "--frames", "3", "--data-dir", blocker, "--content", ProgramRun.ContentPath);

        Assert.Equal(0, exitCode);
        Assert.Contains("cannot be written", errors, StringComparison.Ordinal);
    }

    private string CopyContent()
    {
        var target = Path.Combine(scratch, "content");
        foreach (var file in Directory.EnumerateFiles(ProgramRun.ContentPath, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(target, Path.GetRelativePath(ProgramRun.ContentPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }

        return target;
    }
}
