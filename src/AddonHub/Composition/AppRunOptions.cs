using AddonHub.Catalogue;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Platform;

namespace AddonHub.Composition;

/// <summary>How one run of the app is set up: the engine's options and the stand-ins for the phone's services.</summary>
public sealed record AppRunOptions
{
    /// <summary>Folders, clocks, scene, screen; the app's component assemblies are added to it.</summary>
    public required EngineOptions Engine { get; init; }

    /// <summary>How the two ad networks' stand-ins behave.</summary>
    public AdSimulation Ads { get; init; } = AdSimulation.Profile("fill");

    /// <summary>The game's and the downloads folder, and the review service's behaviour.</summary>
    public PlatformOptions Platform { get; init; } = new();

    /// <summary>
    /// Whether web addresses and mod files go to the desktop's own handlers. Off by default: the
    /// run then opens nothing outside itself and logs "Would open ..." instead.
    /// </summary>
    public bool UseSystemOpeners { get; init; }

    /// <summary>Whether the machine lacks a program that opens mod files, as a Linux desktop without xdg-open does.</summary>
    public bool FileOpenerMissing { get; init; }

    /// <summary>A served catalogue's index (--catalogue; the preference's when not given) and its transfers' bounds.</summary>
    public CatalogueSettings Catalogue { get; init; } = new(Url: null);
}
