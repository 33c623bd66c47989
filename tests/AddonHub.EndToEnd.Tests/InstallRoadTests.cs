using AddonHub.Engine.Testing.Files;
using AddonHub.EndToEnd.Tests.Support;

namespace AddonHub.EndToEnd.Tests;

/// <summary>
/// The automatic and the manual install, with the game and without it, from what each run leaves
/// behind; the manual install with the game is the main road's (<see cref="MainRoadTests"/>).
/// </summary>
public sealed class InstallRoadTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    /// <summary>Scenario; the archive copied to the addons folder; the packs then in the game folder (none: no game folder); a line the run logs, if any.</summary>
    public static TheoryData<string, string?, string[]?, string?> Roads => new()
    {
        { "auto-install.json", "autumn-blocks.mcpack", [], "Would open {data}/addons/autumn-blocks.mcpack" },
        { "auto-install-no-game.json", null, null, null },
        { "auto-install-no-opener.json", "autumn-blocks.mcpack", [], "Could not open '{data}/addons/autumn-blocks.mcpack': the program xdg-open is not on this machine" },
        { "manual-install-no-game.json", "ember-golem.mcaddon", null, "The mod was not installed: The game's data folder was not found" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_install_road_leaves_the_pack_where_it_belongs_and_nothing_else(string file, string? copied, string[]? packs, string? line)
    {
        var data = Path.Combine(scratch.Path, "data");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--ads", "none", "--script", MainRoadTests.Scenario(file), "--data-dir", data);

        Assert.True(exitCode == 0, file + ": " + errors + output);
        if (line is not null)
        {
            Assert.Contains(line.Replace("{data}", data, StringComparison.Ordinal), File.ReadAllText(Path.Combine(data, "logs", "addonhub.log")), StringComparison.Ordinal);
        }

        var addons = Path.Combine(data, "addons");
        Assert.Equal(copied is null ? [] : [copied], Directory.Exists(addons) ? Directory.EnumerateFiles(addons).Select(Path.GetFileName) : []);
        var game = Path.Combine(data, "game");
        Assert.Equal(packs is not null, Directory.Exists(game));
        if (packs is not null)
        {
            Assert.Equal(packs, GameFolder.Packs(game));
            GameFolder.AssertEveryPackWhole(game);
        }
    }
}
