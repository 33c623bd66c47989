using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Review;
using AddonHub.Engine.Platform;

namespace AddonHub.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public bool Realtime { get; init; }

    public long? Frames { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public SafeAreaInsets SafeArea { get; init; }

    public string? FontPath { get; init; }

    public string SceneName { get; init; } = "Main";

    public string? ContentDir { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>--ads; none when the command line did not say, so a scenario's option may.</summary>
    public string? AdsProfile { get; init; }

    /// <summary>--ads-seed: where the chance of the ad profiles starts, so that a flaky run can be had again.</summary>
    public int AdsSeed { get; init; } = AdSimulation.DefaultSeed;

    public string? GameDir { get; init; }

    public string? DownloadsDir { get; init; }

    /// <summary>--catalogue: a served catalogue's index.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>--review; none when the command line did not say.</summary>
    public ReviewSimulation? Review { get; init; }

    /// <summary>--game; none when the command line did not say.</summary>
    public GameChoice? Game { get; init; }

    /// <summary>--file-opener missing; none when the command line did not say.</summary>
    public bool? FileOpenerMissing { get; init; }

    /// <summary>The files named on the command line, as full paths, to be imported once the main menu is up; a later start hands them to the program already running on the data folder.</summary>
    public IReadOnlyList<string> Files { get; init; } = [];

    /// <summary>The options the command line gave, by their names ("--ads"): a scenario's own options fill in the rest.</summary>
    public IReadOnlySet<string> Given { get; init; } = new HashSet<string>(StringComparer.Ordinal);
}
