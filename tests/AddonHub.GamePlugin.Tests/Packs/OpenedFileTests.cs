/*
 * Runs files through the plugin's import and checks the OpenedFile that comes back: a refusal key,
 * or one outcome for each pack. Most tests go through Open, which waits for the import with a time
 * limit, while the asynchronous ones await the import directly. The fixture belongs to the test
 * class instance, and xUnit makes a new instance for each case, so packs installed by one case are
 * not there in the next. Within a test the order of imports matters, because an outcome depends on
 * what is already installed.
 */
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Packs;

/// <summary>
/// Files a person opens with the program, imported through the plugin's own import: what became of
/// each pack, and a file that cannot be imported refused in one sentence with nothing written.
/// </summary>
public sealed class OpenedFileTests : IDisposable
{
    private static readonly Guid Lamp = Guid.Parse("5d2e0c1a-7b6f-4a3e-9c8d-2f1e0a9b8c01");
    /// <summary>
    /// The limit is 65,536 bytes, low enough for the "too large" case to pass it with 80 KB of
    /// noise. A pack that should be accepted here has to stay below it.
    /// </summary>
    private readonly PluginFixture fixture = new(new ArchiveLimits { MaxArchiveBytes = 64 * 1024 });

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void An_add_on_is_installed_then_kept_then_replaced_by_a_newer_version()
    {
        var first = fixture.WriteMod("gnomes.mcaddon", new Zip()
            .Add("bp.mcpack", new Zip().AddTo(OwnPacks.GnomesBehavior()))
            .Add("rp.mcpack", new Zip().AddTo(OwnPacks.GnomesResource())));

        // The order carries the test: the first import finds nothing installed, the second finds
        // both packs at the same version, and the third brings only the resource pack, at 1.1.0
        // over 1.0.0.
        var installed = Open(first);
        var again = Open(first);
        var newer = Open(fixture.WriteMod("gnomes-1.1.mcpack", new Zip().AddTo(OwnPacks.GnomesResource("[1, 1, 0]"))));

        Assert.Null(installed.Refusal);
        Assert.Equal("gnomes.mcaddon", installed.Name);
        Assert.Equal([PackOutcome.Installed, PackOutcome.Installed], installed.Packs.Select(p => p.Outcome));
        Assert.Equal([PackOutcome.KeptInstalled, PackOutcome.KeptInstalled], again.Packs.Select(p => p.Outcome));
        var replaced = Assert.Single(newer.Packs);
        Assert.Equal(PackOutcome.Replaced, replaced.Outcome);
        Assert.Equal("1.0.0", replaced.PreviousVersion!.ToString());
        Assert.Equal("1.1.0", replaced.Manifest.Version.ToString());
        OwnPacks.AssertInstalled(OwnPacks.GnomesResource("[1, 1, 0]"), replaced.Folder);
    }

    public static TheoryData<string> Refused() => ["not a pack", "damaged", "too large", "a folder", "a link", "missing", "a pipe"];

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void A_file_that_cannot_be_imported_is_refused_with_its_reason_and_nothing_is_written(string kind)
    {
        Skip.If(kind == "a pipe" && !NonRegularFiles.Available, NonRegularFiles.SkipReason);
        // The link case points at this valid pack, so a refusal there can come only from the link
        // and not from what it leads to.
        var good = fixture.WriteMod("lamp.mcpack", TestPacks.Pack("Lamp", Lamp));
        // A zip keeps its directory at the end, so the first 40 bytes of one cannot be read as an
        // archive. The noise is random and stored uncompressed, which keeps the archive above the
        // limit. The last arm serves "a pipe", and a new name in Refused without an arm of its own
        // would land there too.
        var (path, key) = kind switch
        {
            "not a pack" => (fixture.WriteMod("notes.txt", "a shopping list"u8.ToArray()), ReasonKeys.NotPackFile),
            "damaged" => (fixture.WriteMod("torn.mcpack", TestPacks.Pack("Torn", Guid.NewGuid()).ToBytes()[..40]), ReasonKeys.ArchiveNotZip),
            "too large" => (fixture.WriteMod("huge.mcpack", TestPacks.Pack("Huge", Guid.NewGuid()).Add("noise.bin", TestPacks.Random(80 * 1024), System.IO.Compression.CompressionLevel.NoCompression)), ReasonKeys.ArchiveTooLarge),
            "a folder" => (Directory.CreateDirectory(Path.Combine(fixture.Addons, "folder.mcpack")).FullName, ReasonKeys.IsFolder),
            "a link" => (File.CreateSymbolicLink(Path.Combine(fixture.Addons, "link.mcpack"), good).FullName, ReasonKeys.IsLink),
            "missing" => (Path.Combine(fixture.Addons, "gone.mcaddon"), ReasonKeys.FileMissing),
            _ => (NonRegularFiles.MakeFifo(Path.Combine(fixture.Addons, "pipe.mcworld")), ReasonKeys.NotRegularFile),
        };
        // Taken after the input exists, so that a difference can come only from the import.
        var before = fixture.Snapshot("work", "addons");

        var outcome = Open(path);

        Assert.Equal(key, outcome.Refusal?.Key);
        Assert.Equal(Path.GetFileName(path), outcome.Name);
        Assert.Empty(outcome.Packs);
        Assert.Equal(before, fixture.Snapshot("work", "addons"));
        Assert.DoesNotContain('\n', outcome.Refusal!.English);
    }

    [Fact]
    public async Task Files_given_together_are_imported_in_turn_and_a_bad_one_does_not_stop_the_others()
    {
        // The array writes all three files first; ToArray then starts the imports without waiting
        // for one to end before asking for the next.
        var tasks = new[]
        {
            fixture.WriteMod("a.mcpack", TestPacks.Pack("Lamp", Lamp)),
            fixture.WriteMod("b.mcpack", "not a zip"u8.ToArray()),
            fixture.WriteMod("c.mcpack", TestPacks.Pack("Chair", Guid.NewGuid())),
        }.Select(fixture.Plugin.Files.Import).ToArray();

        // WhenAll returns results in the order of the tasks, not of their completion, so the keys
        // below line up with a, b and c.
        var outcomes = await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal([null, ReasonKeys.ArchiveNotZip, null], outcomes.Select(o => o.Refusal?.Key));
        Assert.Equal(2, Directory.GetDirectories(fixture.BehaviorPacks).Length);
    }

    [Fact]
    public async Task Without_the_game_every_file_is_refused_for_that_reason()
    {
        using var missing = new PluginFixture(withGame: false);
        var path = missing.WriteMod("lamp.mcpack", TestPacks.Pack("Lamp", Lamp));

        var outcome = await missing.Plugin.Files.Import(path).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(ReasonKeys.GameNotFound, outcome.Refusal?.Key);
        // The refused import must not create the missing game folder either.
        Assert.False(Directory.Exists(missing.GameFolder));
    }

    private OpenedFile Open(string path)
    {
        var task = fixture.Plugin.Files.Import(path);
        // A hung import fails the test after 30 seconds instead of blocking the whole run.
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the import did not end");
        return task.Result;
    }
}
