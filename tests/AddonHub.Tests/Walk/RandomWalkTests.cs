using System.Globalization;
using AddonHub.Tests.Support;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace AddonHub.Tests.Walk;

/// <summary>
/// Thousands of seeded taps, drags, back keys and waits over every screen from the first start,
/// under the ads profiles that differ most. ADDONHUB_WALK_SEED replays one seed in every case,
/// ADDONHUB_WALK_ACTIONS walks longer.
/// </summary>
public sealed class RandomWalkTests(ITestOutputHelper output)
{
    private const int Actions = 4000;

    /// <summary>Seed, ads profile, and whether the game is installed.</summary>
    public static TheoryData<int, string, bool> Walks => new()
    {
        { 1, "flaky", true },
        { 4, "fill", false },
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

        var actions = Environment.GetEnvironmentVariable("ADDONHUB_WALK_ACTIONS") is { Length: > 0 } longer
            ? int.Parse(longer, CultureInfo.InvariantCulture)
            : Actions;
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
            problem = walk.Run(actions) ?? walk.ReturnToMainMenu();
        }
        catch (Exception exception) when (exception is not XunitException)
        {
            problem = "unhandled " + exception;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed} ({profile}): {actions} actions, {world.Engine.Time.UnscaledTime:0.00} s of frame time, {world.Host.Log.Entries.Count} log lines; saw {string.Join(", ", walk.Seen.Order(StringComparer.Ordinal))}"));
        Assert.True(problem is null, $"The walk with seed {seed} ({profile}) broke: {problem}\nIts last actions:\n{string.Join('\n', walk.Recent)}");
        Assert.Superset(new HashSet<string>(["Consent", "MainMenu", "ModList", "WatchAd", "Install", "InstallResult", "Help"], StringComparer.Ordinal), walk.Seen);
    }

    [Fact]
    public void A_seed_walks_the_same_way_every_time()
    {
        string Walk()
        {
            using var world = new AppWorld(adsProfile: "flaky");
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "resource_packs"));
            var walk = new RandomWalk(world, seed: 7);
            Assert.Null(walk.Run(1500));

            // The plugin logs from its worker: an install still in flight at the end would make the count a race.
            Assert.True(world.Run.GamePlugin.Idle.Wait(TimeSpan.FromSeconds(30)));
            var root = Path.GetDirectoryName(world.GameFolder)!;
            return string.Join('\n', walk.Recent).Replace(root, "<root>", StringComparison.Ordinal) + string.Create(CultureInfo.InvariantCulture, $"\n{world.Engine.Time.UnscaledTime} s, {world.Host.Log.Entries.Count} log lines");
        }

        Assert.Equal(Walk(), Walk());
    }
}
