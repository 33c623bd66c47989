/*
 * Checks what the plugin reports about packs lying in a game folder, from well-formed ones to
 * damaged, linked and unreadable ones. The tests lay out folders on the disk, call
 * Plugin.GameFolder.Read with a language, and compare the packs and entries it returns. The
 * fixture has started the plugin before a test writes anything, so Read must find what is on the
 * disk at the time of the call. Odd folders must come back as flagged packs and not as exceptions,
 * and must not spoil the pack beside them.
 */
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Game;

/// <summary>What the plugin reads of the packs in the game's folder, whoever put them there.</summary>
public sealed class GameFolderReadingTests : IDisposable
{
    /// <summary>
    /// Fixed uuids let a test name the same pack as a dependency, as a duplicate and in the
    /// expected result.
    /// </summary>
    private static readonly Guid Bp = Guid.Parse("a1000000-0000-4000-8000-000000000001");
    private static readonly Guid Rp = Guid.Parse("a1000000-0000-4000-8000-000000000002");

    private const string KernelSymbols = "/proc/kallsyms";

    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the folders of another.
    /// </summary>
    private readonly PluginFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Each_pack_comes_with_its_kind_uuid_version_plain_name_icon_and_dependencies()
    {
        // The version is given here as a JSON string and for the resource pack below as an array;
        // both must read as dotted versions. The § codes must vanish from the texts: "§aGarden
        // §lGnomes§r" becomes "Garden Gnomes".
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "gnomes_bp"), "§aGarden §lGnomes§r", Bp, "\"2.1.0\"", description: "§7Small folk", dependsOn: Rp);
        var rp = GamePacks.Write(Path.Combine(fixture.ResourcePacks, "gnomes_rp"), "Gnome Looks", Rp, "[1, 4, 2]", "resources");
        // Without this file IconPath must be null, which is the false at the end of the second
        // expected row.
        File.Delete(Path.Combine(rp, "pack_icon.png"));
        var manifest = Path.Combine(rp, "manifest.json");
        // Rewrites the same text with a byte order mark in front, which a strict JSON parser
        // rejects; the pack must still read as undamaged.
        File.WriteAllText(manifest, File.ReadAllText(manifest), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        GamePacks.Write(Path.Combine(fixture.SkinPacks, "lanterns"), "Lanterns", Guid.NewGuid(), module: "skin_pack");
        GamePacks.Write(Path.Combine(fixture.WorldTemplates, "island"), "Island", Guid.NewGuid(), module: "world_template");

        var packs = fixture.Plugin.GameFolder.Read("en_US").Packs;

        // The order is part of the check: behavior, resource, skin, then world template. The last
        // two uuids are random, so they are taken from the result itself, and for them the
        // comparison only shows that a uuid was read.
        Assert.Equal(
            [
                (PackKind.Behavior, "gnomes_bp", Bp, "2.1.0", "Garden Gnomes", "Small folk", true),
                (PackKind.Resource, "gnomes_rp", Rp, "1.4.2", "Gnome Looks", "a pack", false),
                (PackKind.Skin, "lanterns", packs[2].Uuid!.Value, "1.0.0", "Lanterns", "a pack", true),
                (PackKind.WorldTemplate, "island", packs[3].Uuid!.Value, "1.0.0", "Island", "a pack", true),
            ],
            packs.Select(p => (p.Kind, Path.GetFileName(p.Folder), p.Uuid!.Value, p.Version.ToString()!, p.Name, p.Description, p.IconPath is not null)));
        Assert.Equal(Path.Combine(fixture.BehaviorPacks, "gnomes_bp", "pack_icon.png"), packs[0].IconPath);
        Assert.Equal([Rp], packs[0].Dependencies);
        // Neither the missing icon nor the byte order mark may count as damage.
        Assert.All(packs, p => Assert.Equal(PackFlags.None, p.Flags));
    }

    /// <summary>
    /// "ru" has no file of its own name and must find ru_RU.lang. "de_DE" has a file without the
    /// two keys, so the fallback to en_US has to work for a missing key and not only for a missing
    /// file.
    /// </summary>
    [Theory]
    [InlineData("ru_RU", "Облик гномов", "Гномы в саду")]
    [InlineData("ru", "Облик гномов", "Гномы в саду")]
    [InlineData("de_DE", "Gnome Looks", "Gnomes in the garden")]
    [InlineData("en_US", "Gnome Looks", "Gnomes in the garden")]
    public void A_name_given_as_a_key_is_looked_up_in_the_packs_texts_in_the_language_asked_else_in_en_US(string language, string name, string description)
    {
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "looks"), "pack.name", Rp, module: "resources", description: "pack.description");
        // The files carry what a naive line parser would leave in the name: a byte order mark, a
        // comment line, a comment after a tab, a § code and, in ru_RU, Windows line ends.
        GamePacks.WriteFiles(Path.Combine(fixture.ResourcePacks, "looks", "texts"), new()
        {
            ["en_US.lang"] = "\uFEFF## comment line\npack.name=§eGnome Looks\t## the game's own comments\npack.description=Gnomes in the garden\n",
            ["ru_RU.lang"] = "pack.name=Облик гномов\r\npack.description=Гномы в саду\r\n",
            ["de_DE.lang"] = "other.key=Etwas\n",
        });

        var pack = Assert.Single(fixture.Plugin.GameFolder.Read(language).Packs);

        Assert.Equal((name, description), (pack.Name, pack.Description));
    }

    [Fact]
    public void A_key_no_texts_have_shows_the_folders_name()
    {
        // No texts folder is written, so neither key can be resolved: the name falls back to the
        // folder's, while the description becomes empty and does not show the raw key.
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "Tools BP"), "pack.name", Bp, description: "pack.description");

        var pack = Assert.Single(fixture.Plugin.GameFolder.Read("en_US").Packs);

        Assert.Equal(("Tools BP", ""), (pack.Name, pack.Description));
    }

    /// <summary>
    /// Each row holds the case's name, the flags expected for "odd" and the English reason, null
    /// where the pack is not damaged. The name must match a case of the switch in the test; without
    /// one "odd" is never created and the search for it fails.
    /// </summary>
    public static TheoryData<string, PackFlags, string?> Oddities => new()
    {
        { "same uuid twice", PackFlags.Duplicate, null },
        { "no manifest", PackFlags.Damaged, "\"odd\" has no manifest.json, so the game cannot read it as a pack." },
        { "not JSON", PackFlags.Damaged, "The manifest.json of \"odd\" is not valid JSON (line 1), so the pack is damaged or was not made for the game." },
        { "no uuid", PackFlags.Damaged, "The manifest.json of \"odd\" is incomplete: its header has no valid uuid." },
        { "50 MB manifest", PackFlags.Damaged, "The manifest.json of \"odd\" is larger than a manifest can be." },
        { "manifest that reads more than it measures", PackFlags.Damaged, "The manifest.json of \"odd\" is larger than a manifest can be." },
        { "manifest is a folder", PackFlags.Damaged, "The manifest.json of \"odd\" is not a file but a folder, a pipe or a device." },
        { "manifest is a pipe", PackFlags.Damaged, "The manifest.json of \"odd\" is not a file but a folder, a pipe or a device." },
        { "file in place of a folder", PackFlags.Damaged, "\"odd\" is a file, not a pack folder: the game reads only unpacked packs here." },
        { "link to a folder elsewhere", PackFlags.Link, null },
        { "no permission to read", PackFlags.Damaged, "\"odd\" cannot be read: this program has no permission to open it." },
    };

    [SkippableTheory]
    [MemberData(nameof(Oddities))]
    public void An_odd_pack_folder_is_listed_with_its_flag_and_a_damaged_one_with_its_reason(string oddity, PackFlags flags, string? reason)
    {
        var odd = Path.Combine(fixture.BehaviorPacks, "odd");
        var manifest = Path.Combine(odd, "manifest.json");
        // An intact pack beside the odd one, there to show that the oddity does not spread. Its
        // uuid is the one the duplicate case reuses.
        var good = GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "good"), "Good", Bp);
        Action? restore = null;
        // Held as a delegate so that the permission case can wrap the read in another thread.
        var read = () => fixture.Plugin.GameFolder.Read("en_US");
        switch (oddity)
        {
            case "same uuid twice":
                // Only the uuid is shared; the differing name and version must not keep the two
                // from being duplicates.
                GamePacks.Write(odd, "Good again", Bp, "[1, 1, 0]");
                break;
            case "no manifest":
                GamePacks.WriteFiles(odd, new() { ["textures/a.png"] = "png" });
                break;
            case "not JSON":
                GamePacks.WriteFiles(odd, new() { ["manifest.json"] = "{ \"header\": " });
                break;
            case "no uuid":
                GamePacks.WriteFiles(odd, new() { ["manifest.json"] = """{ "header": { "name": "Odd", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""" });
                break;
            case "50 MB manifest":
                Directory.CreateDirectory(odd);
                using (var big = File.Create(manifest))
                {
                    // Sparse: refused by its size, so the bytes are never there to read.
                    big.SetLength(50L * 1024 * 1024);
                }

                break;
            case "manifest that reads more than it measures":
                // The system's symbol list measures nothing and reads megabytes, as a file still being written would.
                Skip.IfNot(File.Exists(KernelSymbols), "no file here that reads more than it measures");
                // The size limit has to hold for the bytes actually read, since the reported
                // length of 0 passes any check made beforehand.
                Directory.CreateDirectory(odd);
                File.CreateSymbolicLink(manifest, KernelSymbols);
                break;
            case "manifest is a folder":
                Directory.CreateDirectory(manifest);
                break;
            case "manifest is a pipe":
                Skip.If(OperatingSystem.IsWindows(), "pipes are not in folders on Windows");
                // Opening a pipe that has no writer blocks the reader, so the manifest's kind must
                // be found out before it is opened.
                Directory.CreateDirectory(odd);
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", manifest)!.WaitForExitAsync().ContinueWith(_ => 0).Result);
                Assert.True(SpinWait.SpinUntil(() => File.Exists(manifest), 5000));
                break;
            case "file in place of a folder":
                File.WriteAllText(odd, "PK");
                break;
            case "link to a folder elsewhere":
                var elsewhere = GamePacks.Write(Path.Combine(fixture.Root, "elsewhere"), "Elsewhere", Guid.NewGuid());
                Directory.CreateSymbolicLink(odd, elsewhere);
                break;
            case "no permission to read":
                Skip.IfNot(UnprivilegedThread.Available, UnprivilegedThread.SkipReason);
                GamePacks.Write(odd, "Hidden", Guid.NewGuid());
                SetMode(odd, UnixFileMode.None);
                // Without its permissions back, the folder could not be listed by an ordinary
                // account, and the fixture could not delete it.
                restore = () => SetMode(odd, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                // The lambda below captures the variable read, not its value, so calling read
                // inside it would call itself without end; direct keeps the first delegate.
                var direct = read;
                read = () =>
                {
                    GameFolderContents? contents = null;
                    UnprivilegedThread.Run(() => contents = direct());
                    return contents!;
                };
                break;
        }

        // The permissions must come back even when an assertion fails, because the fixture is
        // disposed after that too.
        try
        {
            var packs = read().Packs;

            var pack = Assert.Single(packs, p => p.Folder == odd);
            Assert.Equal((flags, reason), (pack.Flags, pack.DamageReason?.English));
            var other = Assert.Single(packs, p => p.Folder == good);
            // A duplicate marks both packs that share the uuid, not just the second one; in the
            // other cases the intact pack stays unflagged.
            Assert.Equal(oddity == "same uuid twice" ? PackFlags.Duplicate : PackFlags.None, other.Flags);
            // A damaged or linked pack shows its folder's name and no uuid or version. Nothing
            // half-read is kept: in the "no uuid" case the manifest does give the name "Odd" and a
            // version, yet the result is "odd" and null.
            if (flags != PackFlags.None && flags != PackFlags.Duplicate)
            {
                // Not followed: nothing of what it leads to is read.
                Assert.Equal(("odd", null, null), (pack.Name, pack.Uuid, pack.Version));
            }
        }
        finally
        {
            restore?.Invoke();
        }
    }

    [Fact]
    public void Our_own_folders_and_the_files_desktops_leave_are_not_packs()
    {
        // This folder holds a complete pack, so only its name can keep it out of the list. The two
        // desktop files are likewise exceptions by name, as another plain file here is listed as
        // damaged.
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, ".addonhub-old-1a2b"), "Old", Bp);
        File.WriteAllText(Path.Combine(fixture.BehaviorPacks, ".DS_Store"), "");
        File.WriteAllText(Path.Combine(fixture.ResourcePacks, "Thumbs.db"), "");
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "looks"), "Looks", Rp, module: "resources");

        Assert.Equal(["looks"], fixture.Plugin.GameFolder.Read("en_US").Packs.Select(p => Path.GetFileName(p.Folder)));
    }

    [Fact]
    public void Ten_thousand_pack_folders_are_all_read_and_grouped()
    {
        // Comparing each dependent with each copy would take 5,000 × 5,000 = 25 million steps, so
        // a slow way of joining shows here.
        const int Count = 10_000;
        var library = Guid.Parse("b2000000-0000-4000-8000-000000000000");
        for (var i = 0; i < Count; i++)
        {
            // Half are copies of one library and half depend on it: the worst case for joining rows.
            var manifest = i % 2 == 0
                ? TestPacks.Manifest("Library", library)
                : $$"""{ "header": { "name": "Pack {{i}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ], "dependencies": [ { "uuid": "{{library}}" } ] }""";
            GamePacks.WriteFiles(Path.Combine(fixture.BehaviorPacks, "p" + i), new() { ["manifest.json"] = manifest });
        }

        var contents = fixture.Plugin.GameFolder.Read("en_US");

        Assert.Equal(Count, contents.Packs.Count);
        // Only the 5,000 copies share a uuid; the dependents have one each. Their dependency on
        // the library still joins all 10,000 packs into a single entry.
        Assert.Equal(Count / 2, contents.Packs.Count(p => p.Is(PackFlags.Duplicate)));
        Assert.Equal(Count, Assert.Single(contents.Entries).Packs.Count);
    }

    [Fact]
    public void Without_a_game_folder_there_is_nothing_and_no_failure()
    {
        // A second fixture is needed because the class's own one has already created its game
        // folder.
        using var none = new PluginFixture(withGame: false);

        var contents = none.Plugin.GameFolder.Read("en_US");

        Assert.Equal((null, 0, 0), (contents.DataFolder, contents.Packs.Count, contents.Entries.Count));
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, so there the call does nothing.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }
}
