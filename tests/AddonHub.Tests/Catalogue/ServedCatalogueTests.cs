/*
 * Runs the app against a loopback server that serves a published catalogue, and checks what the
 * mod list shows and what is kept on disk. Each test may edit the served index, change a file or
 * make a path fail, then calls Start, which opens a world and normally waits until the catalogue
 * has settled. Worlds started in one test share the data folder, so a second start finds what the
 * first one kept. Results are read from the ServedCatalogue service, the list screen, the log and
 * the requests the server received.
 */
using System.Diagnostics;
using AddonHub.Catalogue;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.UI;
using AddonHub.Scenarios.Net;
using AddonHub.Tests.Fixtures;
using AddonHub.Tests.Support;

namespace AddonHub.Tests.Catalogue;

/// <summary>The served catalogue as the app reads it at each start: listed, kept, asked again, and kept through every fault.</summary>
public sealed class ServedCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the server, its folder and
    /// its request log start fresh each time.
    /// </summary>
    private readonly ServedFolder served = new();
    /// <summary>
    /// Outlives the single world, which is what lets a later start in the same test find the index
    /// and pictures that an earlier one stored.
    /// </summary>
    private readonly TempFolder data = new("addonhub-served-data");

    public void Dispose()
    {
        // The "server is down" case has already disposed the server by now, so its Dispose has to
        // bear a second call.
        served.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Served_mods_follow_the_shipped_ones_and_the_kept_copy_is_asked_again_with_its_validators()
    {
        // Counts over all requests since the server began, so an unchanged number after the second
        // start means that no picture was fetched again.
        int PictureRequests() => served.Server.Received.Count(r => r.Path.StartsWith("/pictures/", StringComparison.Ordinal));
        int picturesFirst;
        using (var first = Start())
        {
            var catalogue = Served(first);
            Assert.Null(catalogue.NoteKey);
            // The six shipped mods hold ids 0 to 5, so the served ones are numbered from 6; the
            // entries of the list stand in the same order.
            Assert.Equal([6, 7, 8, 9, 10, 11], catalogue.Mods.Select(m => m.Id));

            var entries = ListEntries(first);
            Assert.Equal(["Mod0", "Mod1", "Mod2", "Mod3", "Mod4", "Mod5", "Mod6", "Mod7", "Mod8", "Mod9", "Mod10", "Mod11"], entries.Select(e => e.Name));
            Assert.Equal("Ember Golem", entries[6].Find("Title")!.GetComponent<Label>()!.Text);
            // The icon must come from the copy under the data folder, which shows that the
            // download was stored and then loaded from there.
            Assert.StartsWith(Path.Combine(first.Engine.Paths.PersistentDataPath, "catalogue", "pictures"), entries[6].Find("Icon")!.GetComponent<Image>()!.Sprite!.FullPath, StringComparison.Ordinal);
            // Taken before the second start, so it holds the first start's share alone: six mods
            // with four pictures each, 24 requests.
            picturesFirst = PictureRequests();
        }

        // The first world is closed by the end of its block before this one opens the same data
        // folder.
        using var second = Start();
        Assert.Null(Served(second).NoteKey);
        Assert.Equal(6, Served(second).Mods.Count);
        var asked = served.RequestsOf("/index.json");
        // The first request has nothing to validate and so carries no condition; the second sends
        // back both the entity tag and the date of the kept copy.
        Assert.Equal(2, asked.Count);
        Assert.Null(asked[0].Header("If-None-Match"));
        Assert.NotNull(asked[1].Header("If-None-Match"));
        Assert.NotNull(asked[1].Header("If-Modified-Since"));
        // The pictures were kept: the second start fetched none.
        Assert.Equal(6 * 4, picturesFirst);
        Assert.Equal(picturesFirst, PictureRequests());
    }

    [Theory]
    [InlineData(false, "Installed")]
    [InlineData(true, "Update")]
    public void A_served_mods_entry_tells_how_the_packs_its_catalogue_names_stand_in_the_game_folder(bool olderHalf, string badge)
    {
        // The last served mod's packs, one of them older where the mod says "Update".
        var mod = served.Index.Mods[^1];
        using var world = Start();
        var i = 0;
        foreach (var pack in mod.Packs)
        {
            // The older version written below is 0.9.0, which is older than the published one only
            // while the published major number is 1 or more.
            Assert.True(pack.Version[0] >= 1, "the served packs are at 1.0.0 or later");
            // For a pack published as 1.0.0 the "Update" row writes 0.9.0 for the first pack and
            // 1.0.0 for the rest, so one outdated pack is enough to change the badge of the whole
            // mod.
            var version = olderHalf && i == 0 ? "[0, 9, 0]" : $"[{pack.Version[0]}, {pack.Version[1]}, {pack.Version[2]}]";
            var kind = i == 0 ? "behavior_packs" : "resource_packs";
            GamePacks.Write(Path.Combine(world.GameFolder, kind, "served" + i), "Served " + i, Guid.Parse(pack.Uuid), version, module: i == 0 ? "data" : "resources");
            i++;
        }

        // The packs are in the game folder before the list is first opened. The badge may appear
        // some frames after the entry, hence the wait.
        var entry = ListEntries(world)[^1];
        world.RunUntil(() => entry.Find("StateBadge/" + badge)!.ActiveSelf, $"\"{badge}\" on the served mod's entry", 10);
        // The two badges exclude each other, so the one not expected must be hidden.
        Assert.False(entry.Find("StateBadge/" + (badge == "Installed" ? "Update" : "Installed"))!.ActiveSelf);
        // The other served mods have packs of their own (the shipped twin of this one says the same).
        Assert.All(ListEntries(world).Skip(6).SkipLast(1), e => Assert.False(e.Find("StateBadge/Installed")!.ActiveSelf || e.Find("StateBadge/Update")!.ActiveSelf, e.Name));
    }

    /// <summary>
    /// The five transport failures share one note, while a response that is refused for its size,
    /// target or content has a note of its own. The labels must match the cases in Spoil, which
    /// does nothing for a label it does not know.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "the server is down", CatalogueNotes.Offline },
        { "404", CatalogueNotes.Offline },
        { "500", CatalogueNotes.Offline },
        { "a body cut short", CatalogueNotes.Offline },
        { "a silent server", CatalogueNotes.Offline },
        { "a body of 4 GB", CatalogueNotes.TooLarge },
        { "a redirect to https", CatalogueNotes.SchemeChanged },
        { "not JSON", CatalogueNotes.NotJson },
        { "a later format", CatalogueNotes.UnknownFormat },
        { "an older sequence number", CatalogueNotes.Older },
        { "a faulty entry", CatalogueNotes.Invalid },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_at_the_next_start_keeps_the_kept_catalogue_and_says_so_on_the_list(string fault, string key)
    {
        // Five leaves room on both sides: Spoil publishes 4 as the older index and 6 as a newer
        // one that is refused for another reason.
        served.Index = served.Index with { Sequence = 5 };
        // This start exists to fill the data folder. Start returns once the catalogue has settled,
        // so the kept index can be read right after the world closes.
        using (Start())
        {
        }

        var kept = File.ReadAllBytes(Path.Combine(data.Path, "catalogue", "index.json"));
        // Must come after the first start, or there would be no kept catalogue to fall back on.
        Spoil(fault);

        using var world = Start();

        var catalogue = Served(world);
        Assert.Equal(key, catalogue.NoteKey);
        Assert.Equal(6, catalogue.Mods.Count);
        // Compared byte for byte, so a refused index may not replace or even rewrite the kept one.
        Assert.Equal(kept, File.ReadAllBytes(Path.Combine(data.Path, "catalogue", "index.json")));
        // Six shipped and six kept mods. The call also opens the list, whose subtitle is read
        // next.
        Assert.Equal(12, ListEntries(world).Count);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", key), Subtitle(world).Text);
        Assert.Contains(world.Host.Log.Entries, e => e.Message.Contains("index.json", StringComparison.Ordinal));
    }

    [Fact]
    public void With_nothing_kept_an_unreachable_catalogue_leaves_the_shipped_mods_and_says_so()
    {
        // The same server error gives the Offline note when a copy is kept; with an empty data
        // folder the note is Unreachable and the list holds the shipped mods alone.
        served.Server.Fail("/index.json", LoopbackFault.ServerError);

        using var world = Start();

        Assert.Equal(CatalogueNotes.Unreachable, Served(world).NoteKey);
        Assert.Equal(6, ListEntries(world).Count);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "catalogue")) && File.Exists(Path.Combine(data.Path, "catalogue", "index.json")));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/index.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_is_refused_without_a_request(string address)
    {
        using var world = Start(address);

        Assert.Equal(CatalogueNotes.BadAddress, Served(world).NoteKey);
        Assert.Empty(served.Server.Received);
        Assert.Equal(6, ListEntries(world).Count);
    }

    [Fact]
    public void A_silent_server_never_holds_a_frame()
    {
        served.Server.Fail("/index.json", LoopbackFault.Silent);
        // Waiting for the catalogue here would run past the very frames this test measures.
        using var world = Start(settle: false);
        var catalogue = Served(world);

        var clock = Stopwatch.StartNew();
        world.Frames(30);

        Assert.False(catalogue.Settled);
        // The stall timeout set in Start is one second, so a frame that waited for the response
        // would use up the whole allowance.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"30 frames took {clock.Elapsed}");
        world.RunUntil(() => catalogue.Settled, "the catalogue given up", 30);
        Assert.Equal(CatalogueNotes.Unreachable, catalogue.NoteKey);
    }

    [Fact]
    public void A_picture_that_does_not_match_its_hash_is_not_kept_and_the_entry_keeps_its_placeholder()
    {
        var icon = served.Index.Mods[1].Icon!.Url;
        // The replacement is itself a sound picture, so decoding it would succeed and the hash
        // alone gives it away. The index is left as it was and still names the old hash.
        File.WriteAllBytes(Path.Combine(served.Folder, icon), File.ReadAllBytes(Path.Combine(served.Folder, served.Index.Mods[0].Icon!.Url)));

        using var world = Start();

        var entries = ListEntries(world);
        // Entry 6 is the first served mod, with its icon intact, and entry 7 is the second, whose
        // icon was replaced. A sprite path without "pictures" is the placeholder's.
        Assert.Contains("pictures", entries[6].Find("Icon")!.GetComponent<Image>()!.Sprite!.FullPath, StringComparison.Ordinal);
        Assert.DoesNotContain("pictures", entries[7].Find("Icon")!.GetComponent<Image>()!.Sprite!.FullPath, StringComparison.Ordinal);
        Assert.Contains(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("does not match its SHA-256", StringComparison.Ordinal));
    }

    [Fact]
    public void A_served_text_is_shown_as_written_its_tags_not_obeyed()
    {
        const string Title = "<size=400>Huge</size> <link=\"https://evil.example\">here</link>";
        var index = served.Index;
        // Reading Index parses the file anew each time, so an edit has to be assigned back to
        // reach the server. The new title has English text alone.
        served.Index = index with { Mods = [index.Mods[0] with { Title = new Dictionary<string, string> { ["en"] = Title } }, .. index.Mods.Skip(1)] };

        using var world = Start();
        var entry = ListEntries(world)[6].Find("Title")!.GetComponent<Label>()!;
        // Takes the mod's id, which also ends the name of the screen looked up below.
        world.Windows.ShowAppDescriptionScreen(6);
        world.Frames(2);
        var heading = world.Screen("ModDescription6").Find("Header/Title")!.GetComponent<Label>()!;

        // Compares the text as shown, so a tag that had been obeyed would be missing from it and
        // the two would differ.
        Assert.Equal(Title, entry.ShownText);
        Assert.Equal(Title, heading.ShownText);
        // The shipped mods' own texts keep their tags.
        Assert.True(ListEntries(world)[0].Find("Title")!.GetComponent<Label>()!.RichText);
    }

    internal static ServedCatalogue Served(AppWorld world) => world.Engine.Container.Resolve<ServedCatalogue>();

    /// <summary>
    /// Makes the next start meet the named fault. The caller has published sequence 5 and let one
    /// start keep it.
    /// </summary>
    private void Spoil(string fault)
    {
        var index = served.Index;
        switch (fault)
        {
            case "the server is down":
                served.Server.Dispose();
                break;
            case "404":
                served.Server.Fail("/index.json", LoopbackFault.NotFound);
                break;
            case "500":
                served.Server.Fail("/index.json", LoopbackFault.ServerError);
                break;
            case "a body cut short":
                served.Server.Fail("/index.json", LoopbackFault.Truncated);
                break;
            case "a silent server":
                served.Server.Fail("/index.json", LoopbackFault.Silent);
                break;
            case "a body of 4 GB":
                served.Server.Fail("/index.json", LoopbackFault.Oversized);
                break;
            case "a redirect to https":
                served.Server.Fail("/index.json", LoopbackFault.RedirectToHttps);
                break;
            case "not JSON":
                // Written straight to the file, because assigning Index can produce nothing but
                // well-formed JSON.
                File.WriteAllText(served.IndexPath, "<html><body>Moved</body></html>");
                break;
            case "a later format":
                // Sequence 6 is newer than the kept 5, so the refusal can come from the format
                // number and not from the order.
                served.Index = index with { FormatVersion = 2, Sequence = 6 };
                break;
            case "an older sequence number":
                served.Index = index with { Sequence = 4 };
                break;
            case "a faulty entry":
                // Spoils the third of six mods with an id that holds a space and capitals. The
                // other five are sound, yet the index is expected to be refused whole.
                served.Index = index with { Sequence = 6, Mods = [.. index.Mods.Select((m, i) => i == 2 ? m with { Id = "Bad Id" } : m)] };
                break;
        }
    }

    /// <summary>
    /// Opens the app on its main menu with the given address, or the served index when none is
    /// given. The one-second stall timeout keeps the silent-server cases short; with settle false
    /// the caller has to wait for itself.
    /// </summary>
    private AppWorld Start(string? address = null, bool settle = true)
    {
        var world = AppWorld.OnMainMenu(setup: new AppWorldSetup
        {
            Catalogue = new CatalogueSettings(address ?? served.IndexUrl) { StallTimeout = TimeSpan.FromSeconds(1) },
            DataPath = data.Path,
        });
        if (settle)
        {
            world.RunUntil(() => Served(world).Settled, "the served catalogue settled", 30);
        }

        return world;
    }

    /// <summary>
    /// Opens the list and runs two frames before reading it, so it changes the screen as well as
    /// returning the entries. With the served mods listed, an entry's position equals its mod id.
    /// </summary>
    private static List<Engine.SceneGraph.SceneObject> ListEntries(AppWorld world)
    {
        world.Windows.ShowModSelectionScreen();
        world.Frames(2);
        return [.. world.Screen("ModList").Find("Scroll/Content")!.Children];
    }

    private static Label Subtitle(AppWorld world) => world.Screen("ModList").Find("Subtitle")!.GetComponent<Label>()!;
}
