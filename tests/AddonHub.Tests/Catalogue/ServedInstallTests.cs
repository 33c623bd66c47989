/*
 * Installs a mod from the served catalogue through the app's own screens, with the file coming
 * from a loopback server. Each test sets any fault on the file, calls Start to open a world with
 * the catalogue read and empty pack folders in place, and then calls Install, which returns on the
 * result screen for success and failure alike. The checks then compare that screen, the requests
 * made, the stored files and the game folder.
 */
using AddonHub.Catalogue;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Net;
using AddonHub.Tests.Fixtures;
using AddonHub.Tests.Support;
using AddonHub.Tests.UI.Screens;
using AddonHub.UI.Screens.Install;

namespace AddonHub.Tests.Catalogue;

/// <summary>Installing a served mod: its file downloaded then, resumed after a cut, checked before the game sees it, kept.</summary>
public sealed class ServedInstallTests : IDisposable
{
    // The served copy of the first shipped mod, an add-on of two packs.
    private const int ServedId = 6;
    /// <summary>
    /// Serves as the request path and, without its leading slash, as the path inside the served
    /// folder. The slash must go first, because Path.Combine drops the folder before a rooted path.
    /// </summary>
    private const string FilePath = "/files/ember-golem.mcaddon";
    private readonly ServedFolder served = new();
    private readonly TempFolder data = new("addonhub-served-data");

    public void Dispose()
    {
        served.Dispose();
        data.Dispose();
    }

    [Theory]
    [InlineData("manual")]
    [InlineData("automatic")]
    public void Either_road_downloads_the_file_checks_it_installs_it_and_keeps_it_for_the_next_install(string road)
    {
        // The catalogue has settled when this returns, but the mod's file has not been asked for;
        // the single request counted at the end is the one made by the first install.
        using var world = Start();

        Install(world, road);

        var result = world.Controller<InstallScreenResultController>("InstallResult");
        // The whole log becomes the failure message, since the screen alone would not tell which
        // step went wrong.
        Assert.True(result.ShowsSuccess, string.Join("\n", world.Host.Log.Entries.Select(e => e.Message)));
        Assert.False(world.Screen("Saving").ActiveSelf);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", "saving_text"), world.Screen("Saving").Find("Panel/Text")!.GetComponent<Engine.UI.Label>()!.Text);
        var mod = ServedCatalogueTests.Served(world).ModOf(ServedId)!;
        // The kept file is named by its published hash, not by the mod's name.
        Assert.True(File.Exists(world.Engine.Paths.PersistentDataPath + "/catalogue/files/" + mod.Entry.File!.Sha256 + ".mcaddon"));
        if (road == "manual")
        {
            Assert.NotEmpty(Directory.EnumerateDirectories(Path.Combine(world.GameFolder, "behavior_packs")));
        }

        // The first result must be hidden, or the wait in Install would find that screen already
        // active and return before the second install had run.
        world.Windows.HideInstallModResultScreen();
        Install(world, road);
        // Two installs and one request: the second was served from the kept file.
        Assert.Single(served.RequestsOf(FilePath));
    }

    [Fact]
    public void A_transfer_cut_half_way_is_resumed_with_a_range_request_and_installs()
    {
        served.Server.Fail(FilePath, LoopbackFault.CutOnce);
        using var world = Start();

        Install(world, "manual");

        Assert.True(world.Controller<InstallScreenResultController>("InstallResult").ShowsSuccess);
        var asked = served.RequestsOf(FilePath);
        // The first request asks for the whole file and the second for the rest.
        Assert.Equal(2, asked.Count);
        Assert.Null(asked[0].Header("Range"));
        // The cut comes at half the size in whole bytes: a file of 1001 bytes breaks off after
        // 500, and the next request asks for "bytes=500-", counted from zero.
        var size = new FileInfo(Path.Combine(served.Folder, FilePath.TrimStart('/'))).Length;
        Assert.Equal($"bytes={size / 2}-", asked[1].Header("Range"));
    }

    /// <summary>
    /// Wrong content has its own note, while a transfer that never completes and a missing file
    /// share another.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "a file other than the published one", CatalogueNotes.FileMismatch },
        { "a file that is always cut short", CatalogueNotes.FileFailed },
        { "404", CatalogueNotes.FileFailed },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_does_not_arrive_as_published_is_refused_and_nothing_is_installed(string fault, string key)
    {
        var file = Path.Combine(served.Folder, FilePath.TrimStart('/'));
        switch (fault)
        {
            case "a file other than the published one":
                // The same size, one byte changed: only the hash tells.
                var bytes = File.ReadAllBytes(file);
                // Flipping all eight bits guarantees a different byte whatever stood there, for
                // example 0x0F becomes 0xF0. The index keeps the old hash.
                bytes[^10] ^= 0xFF;
                File.WriteAllBytes(file, bytes);
                break;
            case "a file that is always cut short":
                // Unlike CutOnce in the resume test, this fault lasts, so asking again cannot
                // complete the file.
                served.Server.Fail(FilePath, LoopbackFault.Truncated);
                break;
            case "404":
                served.Server.Fail(FilePath, LoopbackFault.NotFound);
                break;
        }

        using var world = Start();

        Install(world, "manual");

        var result = world.Controller<InstallScreenResultController>("InstallResult");
        Assert.False(result.ShowsSuccess);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", key), result.View.FailureReasonText.Text);
        // Start has created this folder empty, so a single entry in it would be the trace of an
        // install.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(world.GameFolder, "behavior_packs")));
        var files = Path.Combine(world.Engine.Paths.PersistentDataPath, "catalogue", "files");
        // Enumerating a missing folder throws, so its existence is tested first; a missing folder
        // and an empty one are equally good.
        Assert.False(Directory.Exists(files) && Directory.EnumerateFiles(files).Any(), "nothing is kept of a refused file");
        Assert.False(Directory.Exists(Path.Combine(world.Engine.Paths.PersistentDataPath, "addons")) && File.Exists(Path.Combine(world.Engine.Paths.PersistentDataPath, "addons", "ember-golem.mcaddon")));
    }

    /// <summary>
    /// Waits for the result screen whatever the outcome, so callers must check ShowsSuccess. A
    /// result left open from before has to be hidden first.
    /// </summary>
    private static void Install(AppWorld world, string road)
    {
        world.Windows.ShowInstallModScreen(ServedId);
        world.Frames(1);
        world.Tap(road == "manual" ? ScreenPaths.InstallManual : ScreenPaths.InstallAuto);
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result screen", 30);
    }

    /// <summary>
    /// Waits for the catalogue because the served mod has no entry until it is read. The pack
    /// folders are made here so that the tests can list them even when nothing was installed.
    /// </summary>
    private AppWorld Start()
    {
        var world = AppWorld.OnMainMenu(setup: new AppWorldSetup
        {
            Catalogue = new CatalogueSettings(served.IndexUrl) { StallTimeout = TimeSpan.FromSeconds(1) },
            DataPath = data.Path,
        });
        world.RunUntil(() => ServedCatalogueTests.Served(world).Settled, "the served catalogue settled", 30);
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "resource_packs"));
        return world;
    }
}
