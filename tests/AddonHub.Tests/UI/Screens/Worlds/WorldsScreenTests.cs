/*
 * Drives the install result and worlds screens of a running AppWorld against pack and world
 * folders written under its game folder. One test reads the "add to world" button at successive
 * steps and compares the states together. The other taps two damaged worlds, compares the sentence
 * shown with the localized template, and rereads the disk. The worlds screen finishes its work
 * over time, so a test waits for Busy to clear before it relies on the rows or on the outcome of
 * an addition.
 */
using AddonHub.GamePlugin;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Install;
using AddonHub.UI.Screens.Worlds;

namespace AddonHub.Tests.UI.Screens.Worlds;

/// <summary>
/// "Add to world" as a person meets it: offered only once packs are in the game's folder, and a
/// world or a pack list that cannot take them told in one sentence, with nothing written.
/// </summary>
public sealed class WorldsScreenTests
{
    /// <summary>
    /// The same id goes into the manifest's header and into the list given to ShowAddToWorld, so
    /// the request names a pack that is on disk.
    /// </summary>
    private static readonly Guid Pack = Guid.Parse("b2000000-0000-4000-8000-000000000001");

    [Fact]
    public void Add_to_world_is_offered_only_after_a_manual_install_put_the_packs_into_the_game_and_the_back_key_returns_there()
    {
        using var world = AppWorld.OnMainMenu();
        Directory.CreateDirectory(world.GameFolder);
        var result = world.Controller<InstallScreenResultController>("InstallResult");
        var windows = world.Windows;
        windows.ShowInstallModScreen(0);

        // Shown without a reason, the result is not a failure, but the button is still off here
        // and comes on only once the saving popup has been shown and hidden.
        windows.ShowInstallModResultScreen();
        var handedToTheOpener = result.View.AddToWorldButton!.Owner.ActiveSelf;
        windows.ShowSavingPopup();
        windows.HideSavingPopup();
        var installed = result.View.AddToWorldButton.Owner.ActiveSelf;
        world.Seconds(0.5);
        world.Tap(result.View.AddToWorldButton.Owner);
        var opened = world.Screen("Worlds").ActiveInHierarchy;
        world.PressBack();
        var backOnTheResult = !world.Screen("Worlds").ActiveInHierarchy && world.Screen("InstallResult").ActiveInHierarchy;
        // A reason turns the result into a failure, and the button left on by the earlier success
        // has to go off again.
        windows.ShowInstallModResultScreen(new PluginReason(ReasonKeys.GameNotFound, "The game's data folder was not found."));
        var failed = result.View.AddToWorldButton.Owner.ActiveSelf;

        Assert.Equal((false, true, true, true, false), (handedToTheOpener, installed, opened, backOnTheResult, failed));
    }

    [Fact]
    public void A_damaged_world_and_a_damaged_pack_list_are_told_in_one_sentence_and_nothing_is_written()
    {
        using var world = AppWorld.OnMainMenu();
        WritePack(world);
        var good = WriteWorld(world, "good", "Good World", level: true);
        // The list breaks off after a key, so it is not valid JSON. The same text is expected at
        // the end, which proves that the file was not rewritten.
        File.WriteAllText(Path.Combine(good, "world_behavior_packs.json"), "[ { \"pack_id\" : ");
        WriteWorld(world, "broken", "Broken World", level: false);
        var screen = world.Controller<WorldsScreenController>("Worlds");

        world.Windows.ShowAddToWorld([Pack]);
        // The row count alone could be reached while the screen is still busy, so both conditions
        // are needed before a tap.
        world.RunUntil(() => screen.Rows.Count == 2 && !screen.Busy, "the worlds listed");
        world.TapText("Broken World");
        // The sentence is kept now because the next tap replaces it in the same label.
        var damagedWorld = screen.View.Outcome.Text;
        world.TapText("Good World");
        world.RunUntil(() => !screen.Busy, "the addition refused");

        Assert.Equal(Text(world, "reason_world_no_level").Replace("{world}", "\"Broken World\"", StringComparison.Ordinal), damagedWorld);
        Assert.Equal(
            Text(world, "reason_world_file_not_json").Replace("{file}", "world_behavior_packs.json", StringComparison.Ordinal).Replace("{world}", "\"Good World\"", StringComparison.Ordinal),
            screen.View.Outcome.Text);
        Assert.False(screen.View.UndoButton.Owner.ActiveSelf);
        Assert.Equal("[ { \"pack_id\" : ", File.ReadAllText(Path.Combine(good, "world_behavior_packs.json")));
        // The good world never had a resource pack list, so one found here would mean that half of
        // the refused addition was written.
        Assert.False(File.Exists(Path.Combine(good, "world_resource_packs.json")));

        world.Tap("/Canvas/Screens/Worlds/Header/Close");
        Assert.False(world.Screen("Worlds").ActiveSelf);
    }

    private static string Text(AppWorld world, string key) => world.Engine.Localization.GetLocalizedString("Translations", key);

    /// <summary>
    /// With two dollar signs the single braces stay JSON and the double ones insert values. The
    /// module gets a fresh id, so only the header carries Pack.
    /// </summary>
    private static void WritePack(AppWorld world)
    {
        var folder = Path.Combine(world.GameFolder, "behavior_packs", "chairs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), $$"""
            { "format_version": 2,
              "header": { "name": "Chairs", "uuid": "{{Pack}}", "version": [1, 0, 0] },
              "modules": [ { "type": "data", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
            """);
    }

    /// <summary>
    /// Without level the folder has a name but no level.dat, which is what makes the world count as
    /// damaged. The returned path lets a test add or check files there.
    /// </summary>
    private static string WriteWorld(AppWorld world, string folderName, string name, bool level)
    {
        var folder = Path.Combine(world.GameFolder, "minecraftWorlds", folderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "levelname.txt"), name);
        if (level)
        {
            File.WriteAllText(Path.Combine(folder, "level.dat"), "level");
        }

        return folder;
    }
}
