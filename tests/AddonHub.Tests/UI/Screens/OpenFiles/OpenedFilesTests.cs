/*
 * Hands pack files to the app through IOpenedFiles or by a drop on the window, and checks the
 * result rows, the saving popup and the folders that arrive in the game's behavior_packs. Files
 * are written by Pack into a temporary folder, worlds are registered through Track, and Dispose
 * ends the worlds before it deletes that folder. Most tests follow one path: open the files, call
 * WaitForResult, then read Rows or Titles.
 */
using AddonHub.Composition;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Fixtures;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.OpenFiles;

namespace AddonHub.Tests.UI.Screens.OpenFiles;

/// <summary>
/// Opened files on the real content: queued from any thread, held until the main menu is up,
/// imported one after another under the saving popup, and listed together on one result screen.
/// </summary>
public sealed class OpenedFilesTests : IDisposable
{
    private readonly List<AppWorld> worlds = [];
    /// <summary>
    /// xUnit makes a new instance for each test, so the random part gives every test its own
    /// folder.
    /// </summary>
    private readonly string files = Path.Combine(Path.GetTempPath(), "addonhub-opened-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }

        // A test that fails before its first pack is written leaves no folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(files))
        {
            Directory.Delete(files, recursive: true);
        }
    }

    [Fact]
    public void Files_given_on_a_first_start_wait_for_the_consent_and_the_main_menu()
    {
        // With no store passed in, this is a first start and the consent screen is in front.
        var world = Track(new AppWorld());
        Directory.CreateDirectory(world.GameFolder);
        var lamp = Pack("lamp.mcpack", "Lamp");

        FromAnotherThread(() => Opened(world).Open([lamp]));
        world.Seconds(2);

        Assert.True(world.Screen("Consent").ActiveInHierarchy);
        Assert.False(world.Screen("Saving").ActiveSelf);
        // The game folder exists but has no behavior_packs yet, which shows that nothing was
        // imported while consent was pending.
        Assert.False(Directory.Exists(Path.Combine(world.GameFolder, "behavior_packs")));

        world.Tap("/Canvas/Screens/Consent/Accept");
        WaitForResult(world);

        Assert.Equal(["Lamp"], Titles(world));
        Assert.Single(Directory.GetDirectories(Path.Combine(world.GameFolder, "behavior_packs")));
    }

    [Fact]
    public void Files_given_during_an_import_join_it_and_a_file_given_twice_is_imported_once()
    {
        var world = OnMainMenu();
        var lamp = Pack("lamp.mcpack", "Lamp");
        var chair = Pack("chair.mcpack", "Chair");

        Opened(world).Open([lamp]);
        // One frame is enough to start the import and bring up the popup, while the result is not
        // listed yet.
        world.Frames(1);
        Assert.True(world.Screen("Saving").ActiveSelf, "no saving popup while the file is imported");
        FromAnotherThread(() => Opened(world).Open([chair, lamp, lamp]));
        WaitForResult(world);

        // Lamp was given three times in all, once before and twice during the import, yet has one
        // row. The order is that of first being given.
        Assert.Equal(["Lamp", "Chair"], Titles(world));
        Assert.False(world.Screen("Saving").ActiveSelf);
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(world.GameFolder, "behavior_packs")).Length);

        // Once listed, the same file again is a new import, and the game already has its pack.
        world.TapText("Done");
        world.RunUntil(() => !world.Screen("OpenFiles").ActiveSelf, "the result screen closed");
        Assert.True(world.Screen("MainMenu").ActiveInHierarchy);
        Opened(world).Open([lamp]);
        WaitForResult(world);
        var row = Assert.Single(Rows(world));
        Assert.Equal("Kept: version 1.0.0 is already in the game", row.Outcome.Text);
    }

    [Fact]
    public void Files_dropped_on_the_window_are_imported_and_a_bad_one_is_refused_in_the_language_shown()
    {
        var world = OnMainMenu();
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");
        var lamp = Pack("lamp.mcpack", "Lamp");
        // Has to come after Pack: File.WriteAllText does not create folders, and the first pack is
        // what brings this one into being.
        var notes = Path.Combine(files, "notes.txt");
        File.WriteAllText(notes, "not a pack");

        world.Engine.Input.DropFiles([notes, lamp]);
        WaitForResult(world);

        var rows = Rows(world);
        // Rows keep the order of the drop. A refused file goes by its file name, an imported one
        // by the name of its pack.
        Assert.Equal(["notes.txt", "Lamp"], rows.Select(r => r.Title.Text));
        Assert.True(rows[0].Refusal.Owner.ActiveSelf);
        Assert.False(rows[0].Outcome.Owner.ActiveSelf);
        Assert.Equal("notes.txt не является пакетом: AddonHub открывает файлы .mcpack, .mcaddon, .mctemplate и .mcworld.", rows[0].Refusal.Text);
        Assert.Equal("Установлено, версия 1.0.0", rows[1].Outcome.Text);
        Assert.Equal("Из файла lamp.mcpack", rows[1].File.Text);
    }

    [Fact]
    public void A_long_list_scrolls()
    {
        var world = OnMainMenu();
        var many = Enumerable.Range(0, 14).Select(i => Pack($"pack{i}.mcpack", $"Pack {i}")).ToList();

        Opened(world).Open(many);
        WaitForResult(world);
        world.Frames(2);

        Assert.Equal(14, Rows(world).Count);
        var list = world.Screen("OpenFiles").GetComponentInChildren<ScrollRect>()!;
        // Makes sure that fourteen rows overflow the view, as the wheel would otherwise have
        // nothing to move.
        Assert.True(list.Content!.WorldRect.Height > list.Viewport.WorldRect.Height, "the rows fit without scrolling");
        Assert.Equal(1, list.VerticalNormalizedPosition, 3);
        world.Pointer.WheelAt(world.Pointer.Centre(list.Owner), -3);
        world.Frames(2);
        Assert.True(list.VerticalNormalizedPosition < 1, "the wheel did not scroll the list");
    }

    [Fact]
    public void A_run_that_stops_while_files_are_opened_says_which_were_imported_not_that_an_install_was_cancelled()
    {
        var world = OnMainMenu();
        Opened(world).Open([Pack("lamp.mcpack", "Lamp"), Pack("chair.mcpack", "Chair")]);
        world.Frames(1);
        // Waits in real time without running a frame: the plugin can finish the first file, but
        // the second is not handed over, since that takes a frame. Hence one folder at the end.
        Assert.True(SpinWait.SpinUntil(() => world.Run.GamePlugin.Idle.IsCompleted, TimeSpan.FromSeconds(30)));

        // The frame loop stops here: the second file is never handed to the plugin.
        InstallUnderWay.End(world.Run);

        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Message.Contains("cancelled", StringComparison.Ordinal));
        Assert.Contains(world.Host.Log.Entries, e => e.Message.StartsWith("AddonHub stopped while opening files", StringComparison.Ordinal));
        Assert.Single(Directory.GetDirectories(Path.Combine(world.GameFolder, "behavior_packs")));
    }

    /// <summary>
    /// Joins the thread before returning, so the files have been queued by the time the test goes
    /// on.
    /// </summary>
    private static void FromAnotherThread(Action step)
    {
        var thread = new Thread(() => step());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
    }

    private static IOpenedFiles Opened(AppWorld world) => world.Engine.Container.Resolve<IOpenedFiles>();

    private static IReadOnlyList<OpenedFileRow> Rows(AppWorld world) => world.Controller<OpenFilesScreenController>("OpenFiles").Rows;

    private static List<string> Titles(AppWorld world) => [.. Rows(world).Select(r => r.Title.Text)];

    /// <summary>
    /// Both conditions are needed, as the import counts as over only when its result is shown and
    /// the saving popup is gone.
    /// </summary>
    private static void WaitForResult(AppWorld world) =>
        world.RunUntil(() => world.Screen("OpenFiles").ActiveSelf && !world.Screen("Saving").ActiveSelf, "the opened files' result screen", timeoutSeconds: 30);

    private AppWorld OnMainMenu()
    {
        var world = Track(AppWorld.OnMainMenu());
        Directory.CreateDirectory(world.GameFolder);
        return world;
    }

    /// <summary>
    /// Takes over disposal and returns the same world, so it can wrap the expression that creates
    /// one.
    /// </summary>
    private AppWorld Track(AppWorld world)
    {
        worlds.Add(world);
        return world;
    }

    private string Pack(string name, string packName)
    {
        var path = Path.Combine(files, name);
        PackFile.Write(path, packName);
        return path;
    }
}
