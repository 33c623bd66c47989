using System.Reflection;
using AddonHub.Engine.Audio;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Hosting;

/// <summary>How a run is set up: folders, scene, clocks and the services a test may replace.</summary>
public sealed record EngineOptions
{
    /// <summary>The folder of the content (scenes, prefabs, pictures, sounds, translations).</summary>
    public required string ContentPath { get; init; }

    /// <summary>The user's data folder for this run.</summary>
    public required string DataPath { get; init; }

    /// <summary>The read-only files shipped with the program; the content's "packaged" folder unless set.</summary>
    public string? PackagedFilesPath { get; init; }

    public string AppIdentifier { get; init; } = "com.addonhub.app";

    /// <summary>The scene under content/scenes to load.</summary>
    public string SceneName { get; init; } = "Main";

    /// <summary>Assemblies whose component types the content may name; the engine's own are always included.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    public IFrameClock Clock { get; init; } = new RealClock();

    public IDeviceClock DeviceClock { get; init; } = new SystemDeviceClock();

    /// <summary>The preference store; built by <see cref="CreatePreferences"/> unless given.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Builds the preference store once the log exists (a damaged store is reported there).</summary>
    public Func<Logging.Log, string, IPreferenceStore>? CreatePreferences { get; init; }

    public IAudioOutput? Audio { get; init; }

    /// <summary>Where log lines are echoed; none for a silent log.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Whether the log is also written to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The language to start in when the user has chosen none; the system's by default.</summary>
    public string? PreferredLocale { get; init; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>The screen size in pixels before a window reports its own.</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (540, 960);

    public Platform.SafeAreaInsets SafeArea { get; init; }
}
