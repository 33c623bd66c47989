using AddonHub.Engine.Testing.Files;
using AddonHub.EndToEnd.Tests.Support;

namespace AddonHub.EndToEnd.Tests;

/// <summary>The main road of tests/scenarios/main-road.json under every ads profile, ending with the pack in the run's game folder.</summary>
public sealed class MainRoadTests : IDisposable
{
    private const string RewardedClose = "/AdOverlay/FullScreen/Rewarded/CloseButton";
    private const string SecondClose = "/AdOverlay/FullScreen/SecondAd/CloseButton";
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    /// <summary>A profile, and the rewarded video watched before the install (none: the install comes at once; null: any).</summary>
    public static TheoryData<string, string?> Profiles => new()
    {
        { "fill", RewardedClose },
        { "none", string.Empty },
        { "primary-only", RewardedClose },
        { "second-only", SecondClose },
        { "flaky", null },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_main_road_imports_the_mod_into_the_game_folder_under_every_ads_profile(string profile, string? watched)
    {
        var data = Path.Combine(scratch.Path, "data");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--ads", profile, "--script", Scenario("main-road.json"), "--data-dir", data);

        Assert.True(exitCode == 0, profile + ": " + errors + output);
        var game = Path.Combine(data, "game");
        Assert.Equal(["behavior_packs/Crystal Sword BP", "resource_packs/Crystal Sword RP"], GameFolder.Packs(game));
        Assert.Equal(GameFolder.ArchivedUuid("crystal-sword.mcaddon", "behavior"), GameFolder.Uuid(File.ReadAllBytes(Path.Combine(game, "behavior_packs", "Crystal Sword BP", "manifest.json"))));
        GameFolder.AssertEveryPackWhole(game);
        Assert.True(File.Exists(Path.Combine(data, "downloads", "Crystal Sword.mcaddon")), "no copy was saved in the run's downloads folder");
        if (watched is not null)
        {
            // The road's closing taps before the install are the rewarded video's; later ones are the interstitial's.
            var log = File.ReadAllText(Path.Combine(data, "logs", "addonhub.log"));
            var beforeInstall = log[..log.IndexOf("Installed Crystal Sword", StringComparison.Ordinal)];
            foreach (var close in new[] { RewardedClose, SecondClose })
            {
                var skipped = beforeInstall.Contains(close + " is not shown; no tap", StringComparison.Ordinal);
                Assert.True(skipped == (close != watched), $"{profile}: {close} was {(skipped ? "not " : string.Empty)}tapped\n{log}");
            }
        }
    }

    internal static string Scenario(string file) => Path.Combine(ProgramRun.RepositoryRoot, "tests", "scenarios", file);
}
