/*
 * Drives the list of installed packs by taps over a game folder written on disk, and checks both
 * what the rows show and what becomes of the folders. A test usually writes its packs first and
 * then calls Open, which taps the menu's button and uses Settle to wait until the controller has
 * stopped working and the list is laid out. A confirmed removal or an undo starts new work, so
 * Settle is called again before the result is read. The list builds rows only for the part in
 * view: Rows holds those built, Entries all that are listed.
 */
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.UI;
using AddonHub.GamePlugin.Game;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.MyPacks;
using AddonHub.UI.Screens.Worlds;

namespace AddonHub.Tests.UI.Screens.MyPacks;

public sealed class MyPacksScreenTests
{
    /// <summary>
    /// Rows are named by their index in the list, so a path such as Scroll/Content/Row0 under this
    /// one means the first pack in name order.
    /// </summary>
    private const string Screen = "/Canvas/Screens/MyPacks";
    /// <summary>
    /// The behavior pack names the Resources id as its dependency, and that is what makes the two
    /// folders one add-on row.
    /// </summary>
    private static readonly Guid Behavior = Guid.NewGuid();
    private static readonly Guid Resources = Guid.NewGuid();
    private static readonly Guid Twice = Guid.NewGuid();

    [Fact]
    public void Each_row_shows_its_icon_name_kind_version_and_flags_an_add_on_as_one_row_and_a_link_without_remove()
    {
        using var world = AppWorld.OnMainMenu();
        var game = world.GameFolder;
        // The name starts with the formatting code §a, which the row must drop: "§aGnomes" is
        // expected as "Gnomes", and [1, 2, 0] as 1.2.0.
        GamePacks.Write(Path.Combine(game, "behavior_packs", "gnomes_bp"), "§aGnomes", Behavior, "[1, 2, 0]", dependsOn: Resources);
        GamePacks.Write(Path.Combine(game, "resource_packs", "gnomes_rp"), "Gnomes RP", Resources, module: "resources");
        File.Copy(Path.Combine(RepositoryFolders.Content, "images", "logo.png"), Path.Combine(game, "behavior_packs", "gnomes_bp", "pack_icon.png"), overwrite: true);
        // Two folders with the same id and version; both rows are expected to carry the Duplicate
        // flag, not just the second.
        GamePacks.Write(Path.Combine(game, "resource_packs", "sky"), "Sky", Twice, "[3, 0, 1]", module: "resources");
        GamePacks.Write(Path.Combine(game, "resource_packs", "sky copy"), "Sky", Twice, "[3, 0, 1]", module: "resources");
        // Without a manifest there is no name or kind to read, so the row is expected to take its
        // name from the folder and its kind from the parent, skin_packs.
        Directory.CreateDirectory(Path.Combine(game, "skin_packs", "broken"));
        // The target lies outside the game folder. The row shows the link's own name, "linked",
        // not the pack's name "Elsewhere", and offers no removal.
        Directory.CreateSymbolicLink(Path.Combine(game, "behavior_packs", "linked"), GamePacks.Write(Path.Combine(world.GameFolder, "..", "elsewhere"), "Elsewhere", Guid.NewGuid()));

        var screen = Open(world);

        // Six entries on disk give five rows, because the two gnomes folders share one. The order
        // is by name regardless of case, which puts "broken" before "Gnomes" and "linked" before
        // "Sky". Shown explains the columns.
        Assert.Equal(
            [
                "broken | Skin pack | Damaged | remove | \"broken\" has no manifest.json, so the game cannot read it as a pack.",
                "Gnomes | Add-on: behavior and resources · 1.2.0 | - | remove | ",
                "linked | Behavior pack | Link | - | ",
                "Sky | Resource pack · 3.0.1 | Duplicate | remove | ",
                "Sky | Resource pack · 3.0.1 | Duplicate | remove | ",
            ],
            screen.View.List.Rows.Select(Shown));
        Assert.False(screen.View.StatusText.Owner.ActiveSelf);

        // The add-on's icon is a real picture, read on a worker; the others keep the placeholder with their initial.
        var gnomes = screen.View.List.Rows[1];
        world.RunUntil(() => gnomes.Icon is not null, "the icon to be read");
        Assert.Equal(Path.Combine(game, "behavior_packs", "gnomes_bp", "pack_icon.png"), gnomes.Icon!.FullPath);
        Assert.False(gnomes.Owner.Find("Icon/Initial")!.ActiveSelf);
        var sky = screen.View.List.Rows[3];
        Assert.Null(sky.Icon);
        Assert.Equal("S", sky.Owner.Find("Icon/Initial")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_damaged_folder_is_told_in_the_language_shown()
    {
        using var world = AppWorld.OnMainMenu();
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs", "broken"));
        // Switched before the list is opened, so the rows are built in Russian from the start.
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");

        var row = Assert.Single(Open(world).View.List.Rows);

        Assert.Equal("У \"broken\" нет manifest.json, поэтому игра не может прочитать его как набор.", row.ReasonLabel.Text);
        Assert.Equal("Повреждён", row.DamagedFlag.GetComponentInChildren<Label>()!.Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void An_add_ons_kind_and_version_stay_whole_on_their_line_beside_remove(string language)
    {
        using var world = AppWorld.OnMainMenu();
        WriteAddon(world);
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale(language);

        var detail = Assert.Single(Open(world).View.List.Rows).DetailLabel;

        // One distinct Y among the runs means that the text has not wrapped. The right end of the
        // furthest run is then held against the label's own edge, with half a unit allowed for
        // rounding.
        var runs = detail.GetLayout().Runs;
        Assert.Single(runs.Select(r => r.Bounds.Y).Distinct());
        Assert.True(runs.Max(r => r.Bounds.XMax) <= detail.Transform.WorldRect.XMax + 0.5f, $"'{detail.Text}' runs past its line.");
    }

    [Theory]
    [InlineData(false, "The game was not found on this computer: start it once so that it makes its folders.")]
    [InlineData(true, "There are no packs in the game's folder yet.")]
    public void An_empty_folder_and_a_missing_game_each_get_a_plain_sentence(bool gameThere, string sentence)
    {
        using var world = AppWorld.OnMainMenu();
        // The world does not make the game folder itself. Creating behavior_packs creates its
        // parents too, so this one empty folder is the whole difference between a missing game and
        // a game without packs.
        if (gameThere)
        {
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        }

        var screen = Open(world);

        Assert.Empty(screen.View.List.Rows);
        Assert.True(screen.View.StatusText.Owner.ActiveInHierarchy);
        Assert.Equal(sentence, screen.View.StatusText.Text);
    }

    [Fact]
    public void Over_hundreds_of_packs_only_the_rows_on_screen_are_built_and_scrolling_to_the_end_shows_the_last()
    {
        using var world = AppWorld.OnMainMenu();
        for (var i = 0; i < 300; i++)
        {
            // The numbers are padded to three digits because the list sorts by name: unpadded,
            // "Pack 99" would come after "Pack 299" and the last row would not be the last one
            // written.
            GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", $"p{i:D3}"), $"Pack {i:D3}", Guid.NewGuid());
        }

        var screen = Open(world);
        var list = screen.View.List;
        var content = world.Host.Scene.Find(Screen + "/Scroll/Content")!;

        Assert.Equal(300, list.Entries.Count);
        Assert.InRange(list.Rows.Count, 4, 8);
        Assert.Equal("Row0", list.Rows[0].Owner.Name);

        // The wheel and a drag move it as they move the mod list; the rows follow.
        var centre = world.Host.Scene.Find(Screen + "/Scroll")!.Transform.WorldRect.Center;
        // Thirty notches down move the content by 2400, which is 80 a notch, and bring row 8 to
        // the top.
        world.Pointer.WheelAt(centre, -30);
        world.Frames(2);
        Assert.Equal(2400, content.Transform.AnchoredPosition.Y, 0.5f);
        Assert.Equal(8, list.Rows[0].Index);
        world.Pointer.Drag(Screen + "/Scroll", new System.Numerics.Vector2(0, 200));
        world.Seconds(2);
        // Only the direction is checked: dragging up by 200 must lead further down the list than
        // the wheel did.
        Assert.True(list.Rows[0].Index > 8, $"the first row shown is {list.Rows[0].Index} after the drag");

        // The normalized position is 1 at the top and 0 at the bottom.
        list.Scroll.VerticalNormalizedPosition = 0;
        world.Frames(2);

        Assert.Equal("Pack 299", list.Rows[^1].NameLabel.Text);
        Assert.NotNull(world.Host.Scene.Find(Screen + "/Scroll/Content/Row299"));
        // Counts the objects under Content and not just Rows, so rows scrolled past cannot pile up
        // there unnoticed.
        Assert.InRange(content.Children.Count, 4, 16);
    }

    [Fact]
    public void Remove_asks_first_moves_both_halves_out_and_undo_puts_them_back_until_the_screen_is_left()
    {
        using var world = AppWorld.OnMainMenu();
        var (behaviorFolder, resourceFolder) = WriteAddon(world);
        var screen = Open(world);

        // The first tap may only ask. Cancel must close the question with the folders still in
        // place, and only the second round confirms.
        world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");
        Assert.Equal("Remove Gnomes?", screen.View.ConfirmText.Text);
        world.TapText("Cancel");
        Assert.False(screen.View.Confirm.ActiveSelf);
        Assert.True(Directory.Exists(behaviorFolder));

        world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");
        world.Tap(Screen + "/Confirm/Panel/Remove");
        Settle(world, screen);

        Assert.False(Directory.Exists(behaviorFolder) || Directory.Exists(resourceFolder));
        // One kept folder for each half of the add-on, so undo has both to put back.
        Assert.Equal(2, Directory.GetDirectories(screen.LastRemoval!.KeptFolder, "*", SearchOption.TopDirectoryOnly).Length);
        Assert.Equal("Gnomes was removed.", screen.View.NoticeText.Text);
        Assert.Empty(screen.View.List.Rows);

        world.TapText("Undo");
        Settle(world, screen);

        Assert.True(Directory.Exists(behaviorFolder) && Directory.Exists(resourceFolder));
        Assert.Equal("Gnomes is back in the game's folder.", screen.View.NoticeText.Text);
        Assert.False(screen.View.UndoButton.Owner.ActiveSelf);
        Assert.Single(screen.View.List.Rows);

        // A second removal, then leaving: the undo goes with the screen, the packs stay kept.
        world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");
        world.Tap(Screen + "/Confirm/Panel/Remove");
        Settle(world, screen);
        // Read before leaving, since LastRemoval is null once the screen has been left and shown
        // again; the path is then the only way to check that the packs are still kept.
        var kept = screen.LastRemoval!.KeptFolder;
        world.PressBack();
        world.RunUntil(() => world.Screen("MainMenu").ActiveSelf, "the main menu to come back");
        // Shown directly, without Open. The controller fetched earlier is still the one behind the
        // screen, so its state can be checked for leftovers.
        world.Windows.ShowMyPacksScreen();
        Settle(world, screen);

        Assert.Null(screen.LastRemoval);
        Assert.False(screen.View.Notice.ActiveSelf);
        Assert.True(Directory.Exists(kept));
    }

    [Fact]
    public void Add_to_world_is_on_the_rows_with_a_behavior_or_resource_pack_and_on_no_other_as_rows_are_reused()
    {
        using var world = AppWorld.OnMainMenu();
        var game = world.GameFolder;
        WriteAddon(world);
        GamePacks.Write(Path.Combine(game, "behavior_packs", "tools"), "Tools", Guid.NewGuid());
        GamePacks.Write(Path.Combine(game, "resource_packs", "sky"), "Sky", Guid.NewGuid(), module: "resources");
        GamePacks.Write(Path.Combine(game, "skin_packs", "skins"), "Skins", Guid.NewGuid(), module: "skin_pack");
        GamePacks.Write(Path.Combine(game, "world_templates", "castle"), "Castle", Guid.NewGuid(), module: "world_template");
        // This folder and the link below lie among behavior and resource packs, yet must not get
        // the button: being in the right place is not enough.
        Directory.CreateDirectory(Path.Combine(game, "behavior_packs", "broken"));
        Directory.CreateSymbolicLink(Path.Combine(game, "resource_packs", "linked"), GamePacks.Write(Path.Combine(game, "..", "elsewhere"), "Elsewhere", Guid.NewGuid(), module: "resources"));

        var screen = Open(world);
        var list = screen.View.List;

        // More rows than the screen holds: those at the end are the first ones' rows, bound again.
        var seen = list.Rows.ToDictionary(r => r.NameLabel.Text, r => r.AddToWorldButton.Owner.ActiveSelf);
        list.Scroll.VerticalNormalizedPosition = 0;
        world.Frames(2);
        foreach (var row in list.Rows)
        {
            seen[row.NameLabel.Text] = row.AddToWorldButton.Owner.ActiveSelf;
        }

        Assert.True(list.Rows.Count < list.Entries.Count, "every row fits on the screen, so none is reused");
        // Eight entries on disk give seven rows. The comparison also needs the top and the end of
        // the list together to have shown all seven, as a row never in view would be missing here.
        Assert.Equal(
            [("broken", false), ("Castle", false), ("Gnomes", true), ("linked", false), ("Skins", false), ("Sky", true), ("Tools", true)],
            seen.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void Add_to_world_opens_the_worlds_for_the_rows_packs_and_Close_and_the_back_key_come_back_to_the_list_and_its_undo()
    {
        using var world = AppWorld.OnMainMenu();
        WriteAddon(world);
        var tools = GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", "tools"), "Tools", Guid.NewGuid());
        var screen = Open(world);
        var worlds = world.Controller<WorldsScreenController>("Worlds");
        // Row1 is Tools, since Gnomes sorts first. Its removal leaves a notice with an undo
        // waiting, which has to outlive both visits to the worlds.
        world.Tap(Screen + "/Scroll/Content/Row1/Buttons/Remove");
        world.Tap(Screen + "/Confirm/Panel/Remove");
        Settle(world, screen);
        Assert.Equal("Tools was removed.", screen.View.NoticeText.Text);

        foreach (var leave in new Action[] { world.PressBack, () => world.Tap("/Canvas/Screens/Worlds/Header/Close") })
        {
            world.Tap(Screen + "/Scroll/Content/Row0/Buttons/AddToWorld");
            world.RunUntil(() => !worlds.Busy, "the worlds to be read");
            Assert.True(world.Screen("Worlds").ActiveInHierarchy);
            // The ids are random, so both sides are sorted and only the set of packs handed over
            // is compared.
            Assert.Equal(new[] { Behavior, Resources }.Order(), worlds.Packs.Order());

            leave();
            world.Frames(2);

            Assert.False(world.Screen("Worlds").ActiveSelf);
            Assert.True(world.Screen("MyPacks").ActiveInHierarchy);
            Assert.Equal(["Gnomes"], screen.View.List.Rows.Select(r => r.NameLabel.Text));
            Assert.Equal("Tools was removed.", screen.View.NoticeText.Text);
            Assert.True(screen.View.UndoButton.Owner.ActiveInHierarchy);
        }

        world.TapText("Undo");
        Settle(world, screen);
        Assert.True(Directory.Exists(tools));
        Assert.Equal(["Gnomes", "Tools"], screen.View.List.Rows.Select(r => r.NameLabel.Text));
    }

    [SkippableFact]
    public void A_removal_that_fails_half_way_is_told_in_one_sentence_leaves_the_row_whole_and_the_screen_usable()
    {
        using var world = AppWorld.OnMainMenu();
        var (behaviorFolder, resourceFolder) = WriteAddon(world);
        // Only the resource half is locked, so the removal can fail with the other half still
        // movable. Where a folder cannot be made read-only, null comes back and the test is
        // skipped.
        var restore = ReadOnlyFolder.TryMake(Path.Combine(world.GameFolder, "resource_packs"));
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        try
        {
            var screen = Open(world);
            world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");
            world.Tap(Screen + "/Confirm/Panel/Remove");
            Settle(world, screen);

            Assert.Equal("\"Gnomes\" could not be removed because one of its folders could not be moved (it may be read-only or in use); the game's folder was left as it was.", screen.View.NoticeText.Text);
            Assert.False(screen.View.UndoButton.Owner.ActiveSelf);
            // Both halves must be in place: a removal that took just one of them would leave the
            // add-on broken in the game.
            Assert.True(Directory.Exists(behaviorFolder) && Directory.Exists(resourceFolder));
            Assert.Equal("Gnomes", Assert.Single(screen.View.List.Rows).NameLabel.Text);
            Assert.False(screen.View.Busy.ActiveSelf);

            world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");
            Assert.True(screen.View.Confirm.ActiveSelf);
        }
        finally
        {
            // Runs before the world is disposed, as the using declaration lasts until the end of
            // the method, so the folder is writable again by then.
            restore();
        }
    }

    [Fact]
    public void Packs_removed_or_added_by_hand_while_the_screen_is_open_show_within_a_few_seconds()
    {
        using var world = AppWorld.OnMainMenu();
        GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", "first"), "First", Guid.NewGuid());
        var doomed = GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", "second"), "Second", Guid.NewGuid());
        var screen = Open(world);
        Assert.Equal(2, screen.View.List.Rows.Count);

        Directory.Delete(doomed, recursive: true);
        // A little more than one check period, so that a check is sure to fall due. The new
        // reading comes back later, which is why a wait on the row count follows.
        world.Seconds(MyPacksScreenController.ChangeCheckSeconds + 0.1);
        world.RunUntil(() => screen.View.List.Rows.Count == 1, "the removed folder to leave the list");

        GamePacks.Write(Path.Combine(world.GameFolder, "resource_packs", "third"), "Third", Guid.NewGuid(), module: "resources");
        world.Seconds(MyPacksScreenController.ChangeCheckSeconds + 0.1);
        world.RunUntil(() => screen.View.List.Rows.Count == 2, "the added folder to join the list");
        Assert.Equal(["First", "Third"], screen.View.List.Rows.Select(r => r.NameLabel.Text));
    }

    [Fact]
    public void The_back_key_closes_the_question_first_and_then_the_screen()
    {
        using var world = AppWorld.OnMainMenu();
        WriteAddon(world);
        var screen = Open(world);
        world.Tap(Screen + "/Scroll/Content/Row0/Buttons/Remove");

        world.PressBack();
        Assert.False(screen.View.Confirm.ActiveSelf);
        Assert.True(world.Screen("MyPacks").ActiveSelf);

        // With the question gone, the same key now leaves the screen.
        world.PressBack();
        world.RunUntil(() => world.Screen("MainMenu").ActiveSelf && !world.Screen("MyPacks").ActiveSelf, "the main menu to come back");
    }

    /// <summary>
    /// Needs the main menu in front, as it starts from its button. Packs written beforehand are in
    /// the list on return.
    /// </summary>
    private static MyPacksScreenController Open(AppWorld world)
    {
        world.Tap("/Canvas/Screens/MainMenu/MyPacks");
        var screen = world.Controller<MyPacksScreenController>("MyPacks");
        Settle(world, screen);
        return screen;
    }

    // Until the work under way has come back and the list is laid out.
    private static void Settle(AppWorld world, MyPacksScreenController screen)
    {
        world.RunUntil(() => !screen.IsWorking, "the game folder to be read");
        world.Frames(2);
    }

    /// <summary>
    /// Returns the two folder paths, behavior first. A world takes one call, since the folder names
    /// and ids are fixed.
    /// </summary>
    private static (string Behavior, string Resources) WriteAddon(AppWorld world) => (
        GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", "gnomes_bp"), "Gnomes", Behavior, dependsOn: Resources),
        GamePacks.Write(Path.Combine(world.GameFolder, "resource_packs", "gnomes_rp"), "Gnomes RP", Resources, module: "resources"));

    /// <summary>
    /// Puts a row on one line as name, detail, flags, remove and reason, with "-" for no flag or no
    /// remove button. A row without a reason ends in an empty column: "Sky | Resource pack · 3.0.1
    /// | Duplicate | remove | ".
    /// </summary>
    private static string Shown(PackRow row)
    {
        var flags = new[] { row.DuplicateFlag, row.DamagedFlag, row.LinkFlag }.Where(f => f.ActiveSelf).Select(f => f.GetComponentInChildren<Label>()!.Text);
        return string.Join(" | ", row.NameLabel.Text, row.DetailLabel.Text, string.Join(", ", flags.DefaultIfEmpty("-")), row.RemoveButton.Owner.ActiveSelf ? "remove" : "-", row.ReasonLabel.Text);
    }
}
