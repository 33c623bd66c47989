namespace AddonHub.EndToEnd.Tests;

/// <summary>What the removal scenario leaves on the disk: the game's folder without the add-on, and both halves kept under removed/.</summary>
public sealed class MyPacksScenarioTests : IDisposable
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
    public void After_the_scenario_the_add_on_is_out_of_the_game_folder_and_kept_whole_in_the_data_folder()
    {
        var data = Path.Combine(scratch, "data");
        var script = Path.Combine(ProgramRun.RepositoryRoot, "tests", "scenarios", "my-packs-remove-undo.json");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--script", script, "--data-dir", data);

        Assert.True(exitCode == 0, errors + output);
        var game = Path.Combine(data, "game");
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(game, "behavior_packs")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(game, "resource_packs")));

        // The undo emptied the first removal's folder and took it away: one removal is left, with both halves.
        var removal = Assert.Single(Directory.GetDirectories(Path.Combine(data, "removed")));
        Assert.True(File.Exists(Path.Combine(removal, "behavior_packs", "Ember Golem BP", "manifest.json")));
        Assert.True(File.Exists(Path.Combine(removal, "resource_packs", "Ember Golem RP", "manifest.json")));
    }
}
