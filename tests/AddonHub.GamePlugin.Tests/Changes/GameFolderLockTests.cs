using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Changes;

/// <summary>A run that starts while another changes the same game folder takes nothing of that change for a cut one.</summary>
public sealed class GameFolderLockTests
{
    [Fact]
    public void A_start_leaves_another_runs_change_alone_and_an_install_waits_for_it_then_says_why()
    {
        using var fixture = new PluginFixture();
        var live = Path.Combine(fixture.Staging, "0123abcd");
        Directory.CreateDirectory(live);
        File.WriteAllText(Path.Combine(live, "file"), "being staged");
        File.WriteAllText(live + ".json", """{ "id": "0123abcd", "state": "preparing", "moves": [], "discard": [".addonhub-staging/0123abcd"] }""");
        var mod = fixture.WriteMod("tools.mcpack", TestPacks.Pack("Tools", Guid.NewGuid()));

        using (new FileStream(Path.Combine(fixture.Staging, "lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            fixture.Restart();
            Assert.True(File.Exists(Path.Combine(live, "file")), "the start removed what another run is staging");

            var importer = new PackImporter(ArchiveLimits.Default, fixture.WorkFolder) { BusyWait = TimeSpan.FromMilliseconds(200) };
            var refused = Assert.Throws<PackImportException>(() => importer.Import(mod, new GameLocation(fixture.GameFolder, GameLayout.Configured)));
            Assert.Equal(ReasonKeys.GameBusy, refused.Reason.Key);
            Assert.Contains("another window of this program is installing into the game's folder", refused.Reason.English, StringComparison.Ordinal);
        }

        // Once that run is gone, its change counts as cut, and the next start undoes it.
        fixture.Restart();
        fixture.AssertNothingStaged();
        fixture.ApplyInstalled(mod);
    }
}
