/*
 * Compares packs written to a fixture's game folder with a mod's pack ids, and checks how those
 * packs are grouped into rows. Tests write the packs first and then call GameFolder.Read, whose
 * result gives both the state, through StateOf, and the rows, through Entries. Version and Header
 * build the catalogue side, from short text or from a real manifest. Each case has its own
 * PluginFixture, so packs from one never reach another.
 */
using System.Text.Json;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Game;

/// <summary>How a catalogue mod stands against the game's folder, and which packs make one row.</summary>
public sealed class ModStateTests : IDisposable
{
    private static readonly Guid Bp = Guid.Parse("c3000000-0000-4000-8000-000000000001");
    private static readonly Guid Rp = Guid.Parse("c3000000-0000-4000-8000-000000000002");
    /// <summary>
    /// No test writes a pack with this uuid, so a PackId that carries it stands for a half that is
    /// not installed.
    /// </summary>
    private static readonly Guid Other = Guid.Parse("c3000000-0000-4000-8000-000000000003");

    private readonly PluginFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // The folder holds the behavior half at 1.2.0 (and a stray older copy of it), the resource half at 1.0.0.
    [Theory]
    [InlineData("both halves at the catalogue's versions", "1.2.0 1.0.0", ModState.Installed)]
    [InlineData("both halves newer than the catalogue's", "1.1.9 0.9.0", ModState.Installed)]
    [InlineData("the behavior half older", "1.3.0 1.0.0", ModState.Update)]
    [InlineData("the resource half older", "1.2.0 1.0.1", ModState.Update)]
    [InlineData("an older half and the other missing", "2.0.0 -", ModState.Update)]
    [InlineData("one half missing", "1.2.0 -", ModState.Absent)]
    [InlineData("neither half there", "- -", ModState.Absent)]
    [InlineData("a one-pack mod that is there", "1.0.0", ModState.Installed)]
    public void A_mods_state_follows_its_packs_by_uuid_and_version(string why, string catalogue, ModState expected)
    {
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "bp"), "Mod BP", Bp, "[1, 2, 0]", dependsOn: Rp);
        // This copy shares its uuid with the 1.2.0 one. If the older copy decided, the first case
        // would come out as Update instead of Installed.
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "bp old"), "Mod BP", Bp, "[1, 0, 0]", dependsOn: Rp);
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "rp"), "Mod RP", Rp, "[1, 0, 0]", "resources");
        // A manifest that is not valid JSON must not stop Read or change the state of the other
        // packs.
        GamePacks.WriteFiles(Path.Combine(fixture.ResourcePacks, "damaged"), new() { ["manifest.json"] = "{" });
        var uuids = new[] { Bp, Rp };
        var versions = catalogue.Split(' ');
        // Position picks the uuid: first the behavior half, then the resource half. "2.0.0 -"
        // becomes Bp at 2.0.0 and Other at 1.0.0, and expects Update, so an older half outweighs a
        // missing one. "1.2.0 -" has nothing older, so it is Absent.
        var mod = versions.Select((v, i) => new PackId(v == "-" ? Other : uuids[i], Version(v == "-" ? "1.0.0" : v)));

        // Assert.True is used because it takes a message, so a failing case prints its
        // description.
        Assert.True(expected == fixture.Plugin.GameFolder.Read("en_US").StateOf(mod), why);
    }

    /// <summary>
    /// An empty mod needs its own rule, since a check that all of its packs are installed would be
    /// true for none.
    /// </summary>
    [Fact]
    public void A_mod_of_no_packs_is_absent() =>
        Assert.Equal(ModState.Absent, fixture.Plugin.GameFolder.Read("en_US").StateOf([]));

    [Fact]
    public void Packs_that_depend_on_each_other_or_one_on_the_other_are_one_row_with_the_behavior_pack_first()
    {
        // The number fills the last digit of the uuid, so it must be 0 to 9; 10 would make the
        // last group too long to parse.
        Guid A(int n) => Guid.Parse($"d4000000-0000-4000-8000-00000000000{n}");
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "mutual rp"), "Mutual RP", A(1), module: "resources", dependsOn: A(2));
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "mutual bp"), "Mutual BP", A(2), dependsOn: A(1));
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "one way bp"), "One Way BP", A(3), dependsOn: A(4));
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "one way rp"), "One Way RP", A(4), module: "resources");
        // A second copy under the same uuid joins the row of the pack that depends on it instead
        // of making a row of its own.
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "one way rp copy"), "One Way RP", A(4), module: "resources");
        // Nothing is written as A(9), so a dependency that is not installed leaves its pack alone
        // in a row.
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "lonely"), "Lonely", A(5), dependsOn: A(9));
        GamePacks.Write(Path.Combine(fixture.SkinPacks, "skins"), "Skins", A(6), module: "skin_pack");

        var rows = fixture.Plugin.GameFolder.Read("en_US").Entries;

        Assert.Equal(
            [
                "Lonely",
                "Mutual BP + Mutual RP",
                "One Way BP + One Way RP + One Way RP",
                "Skins",
            ],
            rows.Select(r => string.Join(" + ", r.Packs.Select(p => p.Name))));
        // A row takes the name of its first pack, which is the behavior pack where there is one,
        // although the mutual resource pack was written earlier.
        Assert.Equal(["Lonely", "Mutual BP", "One Way BP", "Skins"], rows.Select(r => r.Name));
    }

    // The catalogue's own packs, installed as the game has them, read as one row and as installed.
    [Fact]
    public void A_catalogue_add_on_copied_into_the_game_is_one_installed_row()
    {
        var source = Path.Combine(RepositoryFolders.Content, "packs", "berry-pie");
        CopyTree(Path.Combine(source, "behavior"), Path.Combine(fixture.BehaviorPacks, "Berry Pie BP"));
        CopyTree(Path.Combine(source, "resources"), Path.Combine(fixture.ResourcePacks, "Berry Pie RP"));
        // ToList reads the manifests once, as the ids are used for two states below.
        var mod = new[] { "behavior", "resources" }.Select(half => Header(Path.Combine(source, half, "manifest.json"))).ToList();

        var contents = fixture.Plugin.GameFolder.Read("en_US");

        Assert.Equal(2, Assert.Single(contents.Entries).Packs.Count);
        Assert.Equal(ModState.Installed, contents.StateOf(mod));
        // Raising the patch number by one makes the catalogue just newer than the copied packs,
        // the smallest step that must give Update.
        Assert.Equal(ModState.Update, contents.StateOf(mod.Select(p => p with { Version = p.Version with { Patch = p.Version.Patch + 1 } })));
    }

    /// <summary>
    /// The version goes through the plugin's own reader and is asserted, so a manifest it cannot
    /// read fails here and not later as a puzzling state.
    /// </summary>
    private static PackId Header(string manifest)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(manifest));
        var header = document.RootElement.GetProperty("header");
        Assert.True(PackVersion.TryRead(header.GetProperty("version"), out var version));
        return new PackId(header.GetProperty("uuid").GetGuid(), version);
    }

    /// <summary>
    /// Expects three whole numbers with dots between them. A "-" has to be replaced before the
    /// call, because int.Parse throws on it.
    /// </summary>
    private static PackVersion Version(string text)
    {
        var parts = text.Split('.').Select(int.Parse).ToArray();
        return new PackVersion(parts[0], parts[1], parts[2]);
    }

    /// <summary>
    /// Folders are made from the files' paths, so empty ones are not copied. File.Copy throws if
    /// the target exists, so the destination must be new.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
