/*
 * Checks the named simulation profiles by running the two simulated ad networks in a DeviceWorld
 * and reading which loads were filled. The profile tests build a world from a profile, start
 * loads, run the world for a few seconds and then compare the loaded flags. The last test needs no
 * world, as it only looks profiles up by name.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Tests.Ads.Support;

namespace AddonHub.Device.Tests.Ads;

public sealed class AdSimulationTests
{
    [Theory]
    [InlineData("fill", true, true)]
    [InlineData("none", false, false)]
    [InlineData("primary-only", true, false)]
    [InlineData("second-only", false, true)]
    public void Each_profile_fills_the_networks_it_names(string profile, bool primaryFills, bool secondFills)
    {
        using var world = new DeviceWorld(AdSimulation.Profile(profile));
        var primary = world.Primary.CreateInterstitialAd("unit");
        primary.LoadAd(new AdRequestBuilder().AddExtra("npa", "1").Build());
        var listener = new LoadListener();
        world.Second.Initialize("1234", testMode: false, new NoInitListener());
        // Gives the second network 0.6 s to initialize before its load; the primary one is loaded
        // without an Initialize call.
        world.RunSeconds(0.6);
        world.Second.Load(SecondAdNetwork.InterstitialPlacement, listener);

        world.RunSeconds(3);

        Assert.Equal(primaryFills, primary.IsLoaded());
        Assert.Equal(secondFills, world.Second.IsPlacementLoaded(SecondAdNetwork.InterstitialPlacement));
        // This listener serves the second network alone: a fill must leave 0 failures, a refusal
        // exactly 1.
        Assert.Equal(secondFills ? 0 : 1, listener.Failures);
    }

    [Fact]
    public void The_flaky_profile_mixes_fills_and_failures_and_repeats_them_for_the_same_seed()
    {
        Assert.Equal(Outcomes(seed: 7), Outcomes(seed: 7));
        // Whole sequences of 24 results are compared, so the seeds must differ in at least one
        // position, not in their number of fills.
        Assert.NotEqual(Outcomes(seed: 7), Outcomes(seed: 8));
        Assert.Contains(true, Outcomes(seed: 7));
        Assert.Contains(false, Outcomes(seed: 7));

        static List<bool> Outcomes(int seed)
        {
            using var world = new DeviceWorld(AdSimulation.Profile("flaky", seed));
            // ToList creates the ads once. A lazy query would create new, unloaded ads when the
            // results are read.
            var ads = Enumerable.Range(0, 24).Select(_ => world.Primary.CreateRewardedAd("unit")).ToList();
            foreach (var ad in ads)
            {
                ad.LoadAd(new AdRequestBuilder().Build());
            }

            world.RunSeconds(2);
            return [.. ads.Select(a => a.IsLoaded())];
        }
    }

    [Fact]
    public void An_unknown_profile_is_refused_with_the_list_of_profiles()
    {
        Assert.False(AdSimulation.TryCreateProfile("always", out _));
        var error = Assert.Throws<ArgumentException>(() => AdSimulation.Profile("always"));
        // Pins the names, their order and the separator; a name appended after the last one would
        // still pass.
        Assert.Contains("fill, none, primary-only, second-only, flaky", error.Message, StringComparison.Ordinal);
        Assert.All(AdSimulation.ProfileNames, name => Assert.True(AdSimulation.TryCreateProfile(name, out _)));
    }

    private sealed class LoadListener : ILoadListener
    {
        public int Failures { get; private set; }

        public void OnAdLoaded(string placementId)
        {
        }

        public void OnAdFailedToLoad(string placementId, LoadError reason, string message) => Failures++;
    }

    private sealed class NoInitListener : IInitializationListener
    {
        public void OnInitializationComplete()
        {
        }

        public void OnInitializationFailed(InitializationError reason, string message)
        {
        }
    }
}
