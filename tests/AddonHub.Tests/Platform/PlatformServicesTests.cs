/*
 * Checks that a single PlatformServices.Install call makes both the game plugin and the review
 * client usable. It installs into a headless host before the host is composed and the scene begun,
 * then asks the plugin for the game and runs frames for the review request.
 */
using AddonHub.Engine.Testing.Running;
using AddonHub.Device.Review;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;
using AddonHub.Platform;

namespace AddonHub.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// A new name for each run. Nothing creates the folder here; making the game folder inside it
    /// does, and Dispose relies on that.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void One_call_makes_the_plugin_and_the_review_service_reachable_for_the_run()
    {
        var game = Path.Combine(root, "game");
        Directory.CreateDirectory(game);
        using var host = new EngineHost(HeadlessOptions.Create(root, root, new ManualClock()));

        PlatformServices.Install(host.Engine, new PlatformOptions { GameDir = game, Review = new ReviewSettings { Simulation = ReviewSimulation.FailRequest } });
        host.Compose();
        host.Scene.Begin();

        Assert.True(MinecraftPlugin.Instance.CheckMcpeInstalled());
        var request = new ReviewClient().RequestReviewFlow();
        // The request is answered while frames run. The simulated failure coming back as
        // NetworkError shows that the review settings given to Install reached the client.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(ReviewErrorCode.NetworkError, request.Error);
    }
}
