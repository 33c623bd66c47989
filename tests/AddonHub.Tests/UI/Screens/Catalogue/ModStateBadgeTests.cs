/*
 * Checks the badge that tells whether a mod is absent, installed or due an update, by putting real
 * pack manifests into the game folder of a simulated app. CopyEmberGolem writes the halves of mod
 * 0, a screen is shown, and the test waits for ModStates to report or for the badge to change
 * before it asserts. The wait matters because the folder is read on a worker thread.
 * HeldGameFolder stops such a read halfway, so the last test can look at the time in between.
 */
using System.Text.Json.Nodes;
using AddonHub.Core;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Catalogue;

namespace AddonHub.Tests.UI.Screens.Catalogue;

public sealed class ModStateBadgeTests
{
    private static readonly string PackSources = Path.Combine(RepositoryFolders.Content, "packs");

    /// <summary>
    /// A null major keeps the manifest's own version. A number changes the resources half alone, so
    /// "both" with 0 pairs a current behavior half with resources at 0.0.0, and that one older half
    /// is enough for Update.
    /// </summary>
    public static TheoryData<string, int?, ModState> Cases => new()
    {
        // Copied by hand as the catalogue has them; one half older; one half alone; newer than the catalogue's.
        { "both", null, ModState.Installed },
        { "both", 0, ModState.Update },
        { "behavior", null, ModState.Absent },
        { "both", 2, ModState.Installed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_list_entry_shows_the_state_of_the_packs_in_the_game_folder(string halves, int? major, ModState expected)
    {
        using var world = AppWorld.OnMainMenu();
        CopyEmberGolem(world, halves, major);

        var reads = 0;
        // Subscribed before the list is shown, so the read that the showing starts can't finish
        // unnoticed.
        world.Engine.Container.Resolve<ModStates>().Changed += () => reads++;

        world.Windows.ShowModSelectionScreen();
        // Absent is also the state before any read, so without this wait the "behavior" case would
        // pass with nothing read.
        world.RunUntil(() => reads > 0, "the game folder to be read");
        var badge = Badge(world, 0);

        Assert.Equal(expected, badge.Shown);
        // For Absent both comparisons are false, so neither pill may be active.
        Assert.Equal(expected == ModState.Installed, Pill(world, 0, "Installed").ActiveInHierarchy);
        Assert.Equal(expected == ModState.Update, Pill(world, 0, "Update").ActiveInHierarchy);
        // Only mod 0 has packs in the folder; the other five entries must not pick up its state.
        Assert.All(Enumerable.Range(1, 5), id => Assert.Equal(ModState.Absent, Badge(world, id).Shown));
    }

    [Fact]
    public void The_description_shows_the_state_of_its_own_mod()
    {
        using var world = AppWorld.OnMainMenu();
        CopyEmberGolem(world, "both", 0);

        world.Windows.ShowAppDescriptionScreen(0);
        var header = world.Host.Scene.Find("/Canvas/Screens/ModDescription0/Header/StateBadge")!;
        world.RunUntil(() => header.GetComponent<ModStateBadge>()!.Shown == ModState.Update, "the description to say Update");

        Assert.True(header.Find("Update")!.ActiveInHierarchy);
        Assert.False(header.Find("Installed")!.ActiveInHierarchy);
        // Nothing was copied for mod 1, so its header must stay without the Update pill that mod 0
        // has just shown.
        world.Windows.ShowAppDescriptionScreen(1);
        world.Seconds(1);
        Assert.False(world.Host.Scene.Find("/Canvas/Screens/ModDescription1/Header/StateBadge/Update")!.ActiveInHierarchy);
    }

    [Fact]
    public void Coming_back_to_the_list_reads_the_folder_again()
    {
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowModSelectionScreen();
        var badge = Badge(world, 0);
        var reads = 0;
        world.Engine.Container.Resolve<ModStates>().Changed += () => reads++;
        // The first read has to be over before the copy below, or that read could find the packs
        // and the test would not prove a second one.
        world.RunUntil(() => reads > 0, "the game folder to be read");
        Assert.Equal(ModState.Absent, badge.Shown);

        world.Windows.ShowStartMenu();
        world.Frames(1);
        CopyEmberGolem(world, "both", null);
        world.Windows.ShowModSelectionScreen();
        world.RunUntil(() => badge.Shown == ModState.Installed, "the badge to say Installed");

        world.Windows.ShowStartMenu();
        world.Frames(1);
        // Taking away one half is enough: resources without their behavior count as Absent, not as
        // Installed.
        Directory.Delete(Path.Combine(world.GameFolder, "behavior_packs", "EmberGolemBehavior"), recursive: true);
        world.Windows.ShowModSelectionScreen();
        world.RunUntil(() => badge.Shown == ModState.Absent, "the badge to go");
        Assert.False(Pill(world, 0, "Installed").ActiveInHierarchy);
    }

    [Fact]
    public void The_folder_is_read_on_a_worker_while_frames_go_on()
    {
        using var world = AppWorld.OnMainMenu();
        // Declared after the world and so disposed before it, which lets a held read go while the
        // world still exists.
        using var folder = new HeldGameFolder(world.Engine.Container.Resolve<IGameFolder>());
        // Built by hand instead of resolved from the container, so that its reads go through the
        // held folder.
        var states = new ModStates(folder, world.Engine.Paths, world.Engine.MainThread);
        var frameThread = Environment.CurrentManagedThreadId;
        CopyEmberGolem(world, "both", null);

        states.Refresh(["ember-golem.mcaddon"]);
        // This blocks the test's own thread and runs no frames, so Read can be entered only from
        // another thread.
        Assert.True(folder.Entered.Wait(TimeSpan.FromSeconds(10)), "the folder was not read");
        // The read is still held here; if frames waited for it, this call would not come back
        // until the hold ran out.
        world.Frames(5);

        Assert.NotEqual(frameThread, folder.ReadOn);
        // The packs are already on disk, but the state may not change before the read has
        // returned.
        Assert.Equal(ModState.Absent, states.StateOf(0));

        folder.Release.Set();
        world.RunUntil(() => states.StateOf(0) == ModState.Installed, "the state to arrive");
    }

    private static ModStateBadge Badge(AppWorld world, int id) =>
        world.Host.Scene.Find(ScreenPaths.ModEntry(id) + "/StateBadge")!.GetComponent<ModStateBadge>()!;

    private static Engine.SceneGraph.SceneObject Pill(AppWorld world, int id, string name) =>
        world.Host.Scene.Find(ScreenPaths.ModEntry(id) + "/StateBadge/" + name)!;

    /// <summary>The halves of the Ember Golem add-on copied into the game's folder, at the catalogue's version or with another major.</summary>
    private static void CopyEmberGolem(AppWorld world, string halves, int? major)
    {
        foreach (var (half, kind, folderName) in new[] { ("behavior", "behavior_packs", "EmberGolemBehavior"), ("resources", "resource_packs", "EmberGolemResources") })
        {
            // "both" lets each half through; "behavior" skips the resources turn, which leaves one
            // half alone.
            if (halves != "both" && halves != half)
            {
                continue;
            }

            var target = Path.Combine(world.GameFolder, kind, folderName);
            Directory.CreateDirectory(target);
            var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(PackSources, "ember-golem", half, "manifest.json")))!;
            // The behavior half keeps its version whatever major is, so a given major always makes
            // the two halves differ from each other unless it equals the catalogue's.
            if (major is { } value && half == "resources")
            {
                manifest["header"]!["version"] = new JsonArray(value, 0, 0);
            }

            File.WriteAllText(Path.Combine(target, "manifest.json"), manifest.ToJsonString());
        }
    }

    /// <summary>
    /// Passes calls on to the real folder but holds Read between two signals: Entered tells the
    /// test that a read has begun, Release lets it go on.
    /// </summary>
    private sealed class HeldGameFolder(IGameFolder inner) : IGameFolder, IDisposable
    {
        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        public int ReadOn { get; private set; }

        public GameFolderContents Read(string language)
        {
            // Stored before Entered is set, so a test that has waited for Entered sees the thread
            // id of this read.
            ReadOn = Environment.CurrentManagedThreadId;
            Entered.Set();
            // The limit keeps a worker from hanging for good if Release is never set; after 30
            // seconds the read goes on anyway.
            Release.Wait(TimeSpan.FromSeconds(30));
            return inner.Read(language);
        }

        public PackRemoval Remove(GameEntry entry) => inner.Remove(entry);

        public void Undo(PackRemoval removal) => inner.Undo(removal);

        public void Dispose()
        {
            // Set first, so that a read still waiting wakes up before the events are disposed.
            Release.Set();
            Entered.Dispose();
            Release.Dispose();
        }
    }
}
