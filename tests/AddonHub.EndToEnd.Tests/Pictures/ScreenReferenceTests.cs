using AddonHub.Composition;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;
using AddonHub.GamePlugin.Game;
using AddonHub.Platform;

namespace AddonHub.EndToEnd.Tests.Pictures;

/// <summary>
/// Every screen of the app drawn in a real window from the real content and compared with its
/// reference picture in References/. The frames run on a manual clock, so each screen is caught at
/// the same moment of its animations every time. A changed look is accepted by drawing the
/// references again: ADDONHUB_UPDATE_REFERENCES=1 dotnet test tests/AddonHub.EndToEnd.Tests.
/// </summary>
public sealed class ScreenReferenceTests : IDisposable
{
    /// <summary>The references are kept at a quarter of the layout's 1080 × 1920, which is enough to see a change of look.</summary>
    private const int ReferenceWidth = 270;
    private const int ReferenceHeight = 480;

    private readonly TempFolder scratch = new("addonhub-references");
    private readonly List<string> mismatches = [];
    private readonly string references = Path.Combine(ProgramRun.RepositoryRoot, "tests", "AddonHub.EndToEnd.Tests", "References");
    private readonly bool updating = Environment.GetEnvironmentVariable("ADDONHUB_UPDATE_REFERENCES") == "1";
    private AppRun? run;
    private FrameDriver? driver;
    private PointerDriver? pointer;

    public void Dispose()
    {
        run?.Dispose();
        scratch.Dispose();
    }

    [SkippableFact]
    public void Every_screen_looks_as_its_reference_picture()
    {
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), $"No window can be opened here: {reason}.");
        Start();

        Frames(2);
        Seconds(0.5);
        Shot("consent");
        TapText("Ad settings");
        Seconds(0.5);
        Shot("consent-settings");
        TapText("Back");
        TapText("Accept and continue");
        Seconds(0.5);
        Shot("loading");
        Until(() => !Active("/Canvas/Loading") && Active("/Canvas/Screens/MainMenu"), "the main menu after loading");
        Seconds(1);
        Shot("main-menu");

        TapText("English");
        Seconds(1);
        Shot("language-popup");
        TapText("Done");
        Seconds(1);

        TapText("How to install");
        Seconds(0.5);
        Shot("help");
        TapText("Privacy policy");
        Seconds(0.5);
        Shot("privacy-policy");
        TapText("Close");
        Seconds(0.5);
        TapText("Close");
        Seconds(0.5);

        TapText("Browse mods");
        Seconds(0.5);
        Shot("mod-list");
        pointer!.Tap("/Canvas/Screens/ModList/Scroll/Content/Mod0");
        Seconds(0.5);
        Shot("mod-description");
        pointer.Drag("/Canvas/Screens/ModDescription0/Scroll/Content/Gallery/Carousel", new(-250, 0), frames: 18);
        Seconds(1);
        Shot("mod-description-swiped");
        pointer.Tap("/Canvas/Screens/ModDescription0/Footer/Install");
        Seconds(0.5);
        Shot("watch-ad");
        TapText("Watch the video");
        Seconds(2);
        Shot("install");
        TapText("Install manually");
        Until(() => Active("/Canvas/Screens/InstallResult"), "the install result");
        Seconds(1);
        Shot("install-result");

        if (updating)
        {
            return;
        }

        Assert.True(mismatches.Count == 0, string.Join(Environment.NewLine, mismatches));
    }

    private void Start()
    {
        var root = scratch.Path;
        var game = Path.Combine(root, "game");
        Directory.CreateDirectory(Path.Combine(game, "behavior_packs"));
        Directory.CreateDirectory(Path.Combine(game, "resource_packs"));
        run = AppRun.Create(
            new AppRunOptions
            {
                Engine = HeadlessOptions.Create(ProgramRun.ContentPath, Path.Combine(root, "data"), new ManualClock()) with
                {
                    PackagedFilesPath = Path.Combine(AppContext.BaseDirectory, "content", "packaged"),
                    Preferences = new MemoryPreferenceStore(),
                    ScreenSize = (ReferenceWidth, ReferenceHeight),
                },
                Ads = AdSimulation.Profile("none"),
                Platform = new PlatformOptions
                {
                    GameDir = game,
                    DownloadsDir = Path.Combine(root, "downloads"),
                    Folders = new PlatformFolders { System = PlatformFolders.Current().System, Home = Path.Combine(root, "no-user-home") },
                    StartPrograms = false,
                },
            },
            // Drawn at the references' size in the screen's top-left corner: where no display of its own
            // could be started, that keeps clear of the window the input tests click into at the centre.
            new RaylibBackend(new RaylibBackendOptions { Width = ReferenceWidth, Height = ReferenceHeight, Resizable = false, Position = (0, 0) }));
        run.Start();

        // The taps below are the only input: the window's own pointer is not read.
        run.Host.Engine.Input.Scripted = true;
        driver = new FrameDriver(run.Host);
        pointer = new PointerDriver(run.Host, driver.Frame);
    }

    private bool Active(string path) => run!.Host.Scene.Find(path)?.ActiveInHierarchy == true;

    private void Frames(int count) => driver!.Frames(count);

    private void Seconds(double seconds) => driver!.Seconds(seconds);

    private void Until(Func<bool> condition, string what) => driver!.RunUntil(condition, what);

    private void TapText(string text) => pointer!.TapText(text);

    private void Shot(string name)
    {
        // The window keeps the last picture drawn; one more frame makes sure it is this moment's.
        Frames(1);
        var full = Path.Combine(scratch.Path, "shots", name + ".png");
        Assert.True(run!.Host.Backend.TrySaveScreenshot(full), $"the window gave no picture of {name}");
        var drawn = RgbaPicture.Load(full, ReferenceWidth, ReferenceHeight);
        var reference = Path.Combine(references, name + ".png");
        if (updating)
        {
            drawn.Save(reference);
            return;
        }

        if (!File.Exists(reference))
        {
            mismatches.Add($"{name}: there is no reference picture {reference}; draw the references with ADDONHUB_UPDATE_REFERENCES=1.");
            return;
        }

        var difference = new PictureComparer().Compare(RgbaPicture.Load(reference), drawn);
        if (!difference.Matches)
        {
            // Kept for a person to look at beside the reference.
            var kept = Path.Combine(Path.GetTempPath(), "addonhub-reference-mismatches", name + ".png");
            drawn.Save(kept);
            mismatches.Add($"{name}: {difference.Summary}; drawn now: {kept}");
        }
    }
}
