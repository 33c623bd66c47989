/*
 * Checks that PlatformServices.Install sets up the game plugin and the review service, and which
 * game folder it settles on. Each test builds a headless host on a manual clock under a scratch
 * folder, installs the services, then asks them directly.
 */
using AddonHub.Engine.Testing.Running;
using AddonHub.Device.Review;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;
using AddonHub.Platform;

namespace AddonHub.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-services-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws when the folder is missing, so each test has to create something under it.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void One_call_makes_the_plugin_and_the_review_service_reachable_for_the_run()
    {
        var game = Path.Combine(root, "game");
        Directory.CreateDirectory(game);
        using var host = new EngineHost(HeadlessOptions.Create(root, root, new ManualClock()));

        // Installed before Compose and Begin, so the services are in place when the scene starts.
        PlatformServices.Install(host.Engine, new PlatformOptions { GameDir = game, Review = new ReviewSettings { Simulation = ReviewSimulation.FailRequest } });
        host.Compose();
        host.Scene.Begin();

        Assert.True(MinecraftPlugin.Instance.CheckMcpeInstalled());
        var request = new ReviewClient().RequestReviewFlow();
        // The simulated answer takes frames to arrive; its error is read after 60 of them.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(ReviewErrorCode.NetworkError, request.Error);
    }

    [Theory]
    // A full path is the folder chosen on an earlier run; an empty one a choice forgotten; a
    // relative one was never written by the program and is not looked for where it was started.
    [InlineData("chosen", true, false)]
    [InlineData("", false, false)]
    [InlineData("relative/com.mojang", false, true)]
    public void The_game_folder_kept_in_the_preferences_is_used_at_the_start_only_as_a_full_path(string kept, bool used, bool warned)
    {
        var own = Path.Combine(root, "own");
        var chosen = Path.Combine(root, "chosen", "com.mojang");
        Directory.CreateDirectory(own);
        Directory.CreateDirectory(chosen);
        using var host = new EngineHost(HeadlessOptions.Create(root, root, new ManualClock()));
        // Attribute arguments must be constants, so "chosen" stands for the full path made above.
        // The preference is set before Install, which reads it.
        host.Engine.Preferences.SetString(AddonHub.Core.PreferenceKeys.GameFolder, kept == "chosen" ? chosen : kept);

        var platform = PlatformServices.Install(host.Engine, new PlatformOptions { RunGameDir = own });

        // RunGameDir gives way to a usable kept folder and is the fallback otherwise.
        Assert.Equal(used ? chosen : own, platform.GamePlugin.GameFolder.Read("en_US").DataFolder);
        Assert.Equal(warned, host.Log.Entries.Any(e => e.Message.Contains("not a full path", StringComparison.Ordinal)));
    }
}
