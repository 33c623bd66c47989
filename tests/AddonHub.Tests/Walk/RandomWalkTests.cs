using System.Globalization;
using AddonHub.Tests.Support;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace AddonHub.Tests.Walk;

/// <summary>
/// Thousands of seeded taps, drags, back keys and waits over every screen from the first start,
/// under the ads profiles that differ most. ADDONHUB_WALK_SEED replays one seed in every case.
/// </summary>
public sealed class RandomWalkTests(ITestOutputHelper output)
{
    private const int Actions = 4000;

    /// <summary>Seed, ads profile, and whether the game is installed.</summary>
    public static TheoryData<int, string, bool> Walks => new()
    {
        { 1, "flaky", true },
        { 2, "fill", false },
        { 3, "none", true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_seeded_walk_keeps_every_invariant_and_ends_with_no_popup_stuck(int seed, string profile, bool gameInstalled)
    {
        if (Environment.GetEnvironmentVariable("ADDONHUB_WALK_SEED") is { Length: > 0 } replay)
        {
            seed = int.Parse(replay, CultureInfo.InvariantCulture);
        }

        using var world = new AppWorld(adsProfile: profile);
        if (gameInstalled)
        {
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "resource_packs"));
        }

        var walk = new RandomWalk(world, seed);
        string? problem;
        try
        {
            problem = walk.Run(Actions) ?? walk.ReturnToMainMenu();
        }
        catch (Exception exception) when (exception is not XunitException)
        {
            problem = "unhandled " + exception;
        }

        output.WriteLine($"seed {seed} ({profile}) saw: {string.Join(", ", walk.Seen.Order(StringComparer.Ordinal))}");
        Assert.True(problem is null, $"The walk with seed {seed} ({profile}) broke: {problem}\nIts last actions:\n{string.Join('\n', walk.Recent)}");
        Assert.Superset(new HashSet<string>(["Consent", "MainMenu", "ModList", "WatchAd", "Install", "InstallResult", "Help"], StringComparer.Ordinal), walk.Seen);
    }
}
