/*
 * Checks how catalogue index bytes become a typed index or a refusal. One test reads a catalogue
 * really published to a scratch folder and compares each listed file and picture with its hash;
 * the others work on a small index built in memory against a fixed address. ValidIndex gives each
 * table row a fresh sound index, the row's action spoils one thing in it, and the reader must then
 * throw with the expected note key. A separate test reads the same index unspoilt, which shows
 * that the refusals come from the faults.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using AddonHub.Catalogue;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Catalogue;

public sealed class CatalogueIndexReaderTests
{
    /// <summary>
    /// The address ends in a file name, so relative addresses resolve beside it, under /catalogue/,
    /// while one that starts with a slash resolves from the host's root.
    /// </summary>
    private static readonly Uri IndexUrl = new("https://mods.example/catalogue/index.json");

    [Fact]
    public void The_published_shipped_catalogue_reads_back_with_each_file_and_picture_matching_its_hash()
    {
        // Asking for nine mods gives a list that starts with the shipped ember-golem and ends at
        // position 8 with a generated one, so both sorts pass through the hash checks below.
        using var served = new ServedFolder(mods: 9);

        var index = CatalogueIndexReader.Read(File.ReadAllBytes(served.IndexPath), new Uri(served.IndexUrl));

        Assert.Equal(9, index.Mods.Count);
        Assert.Equal("ember-golem", index.Mods[0].Id);
        Assert.Equal("generated-0009", index.Mods[8].Id);
        Assert.Equal("Угольный голем", index.Mods[0].Title["ru"]);
        foreach (var mod in index.Mods)
        {
            // The published addresses are relative to the index, so joining them to the folder
            // finds the same bytes that the server would send.
            var file = Path.Combine(served.Folder, mod.File!.Url);
            Assert.Equal(mod.File.Size, new FileInfo(file).Length);
            Assert.True(CatalogueCache.Matches(File.ReadAllBytes(file), mod.File.Sha256), mod.Id);
            Assert.All(mod.Screenshots.Append(mod.Icon!), p => Assert.True(CatalogueCache.Matches(File.ReadAllBytes(Path.Combine(served.Folder, p.Url)), p.Sha256), p.Url));
            Assert.NotEmpty(mod.Packs);
        }
    }

    [Fact]
    public void Addresses_are_resolved_against_the_index_and_only_http_and_https_are_taken()
    {
        Assert.Equal("https://mods.example/catalogue/files/a.mcpack", CatalogueIndexReader.Resolve(IndexUrl, "files/a.mcpack").AbsoluteUri);
        Assert.Equal("https://mods.example/top.png", CatalogueIndexReader.Resolve(IndexUrl, "/top.png").AbsoluteUri);
        Assert.Equal("http://cdn.example/a.png", CatalogueIndexReader.Resolve(IndexUrl, "http://cdn.example/a.png").AbsoluteUri);
        // By the ordinary rules for addresses an empty one resolves to the index itself, so it has
        // to be refused explicitly like the foreign schemes.
        foreach (var bad in new[] { "file:///etc/passwd", "ftp://mods.example/a", "javascript:alert(1)", "", "data:image/png;base64,AAAA" })
        {
            Assert.Throws<CatalogueRefusedException>(() => CatalogueIndexReader.Resolve(IndexUrl, bad));
        }
    }

    /// <summary>
    /// Each row holds a label, an edit made in place on a valid index, and the note key the refusal
    /// must carry. A row should spoil one thing, or another check could raise the refusal. The
    /// first row edits nothing because the test swaps the whole body for it.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults() => new()
    {
        { "not JSON at all", _ => { }, CatalogueNotes.NotJson },
        { "a later format", i => i["formatVersion"] = 2, CatalogueNotes.UnknownFormat },
        { "no format version", i => i.Remove("formatVersion"), CatalogueNotes.UnknownFormat },
        { "a field of the wrong kind", i => i["sequence"] = "seven", CatalogueNotes.NotJson },
        { "an id with a slash", i => Mod(i)["id"] = "../etc", CatalogueNotes.Invalid },
        { "an id twice", i => i["mods"]!.AsArray().Add(Mod(i).DeepClone()), CatalogueNotes.Invalid },
        { "a file on the local disk", i => Mod(i)["file"]!["url"] = "file:///etc/passwd", CatalogueNotes.Invalid },
        { "a screenshot over ftp", i => Mod(i)["screenshots"]![0]!["url"] = "ftp://mods.example/s.png", CatalogueNotes.Invalid },
        { "no English title", i => Mod(i)["title"]!.AsObject().Remove("en"), CatalogueNotes.Invalid },
        { "a short hash", i => Mod(i)["file"]!["sha256"] = "abc", CatalogueNotes.Invalid },
        { "a file of no bytes", i => Mod(i)["file"]!["size"] = 0, CatalogueNotes.Invalid },
        { "no screenshots", i => Mod(i)["screenshots"] = new JsonArray(), CatalogueNotes.Invalid },
        { "an unknown kind", i => Mod(i)["kind"] = "exe", CatalogueNotes.Invalid },
        { "a save name that is a path", i => Mod(i)["saveName"] = "../../x", CatalogueNotes.Invalid },
        { "a pack without a uuid", i => Mod(i)["packs"]![0]!["uuid"] = "nope", CatalogueNotes.Invalid },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_index_is_refused_whole_with_the_sentence_that_fits(string fault, Action<JsonObject> spoil, string key)
    {
        var index = ValidIndex();
        spoil(index);
        // The label itself selects the HTML body here, so renaming that row means changing this
        // comparison too; otherwise a valid index would be read and nothing thrown.
        var bytes = fault == "not JSON at all" ? "<html>Moved</html>"u8.ToArray() : Encoding.UTF8.GetBytes(index.ToJsonString());

        var refusal = Assert.Throws<CatalogueRefusedException>(() => CatalogueIndexReader.Read(bytes, IndexUrl));

        Assert.Equal(key, refusal.Key);
        Assert.False(string.IsNullOrWhiteSpace(refusal.Message));
    }

    /// <summary>
    /// The control for the table: if ValidIndex stopped being valid, rows expecting Invalid could
    /// pass for the wrong reason, and this test would show it.
    /// </summary>
    [Fact]
    public void The_valid_index_of_the_table_reads()
    {
        var index = CatalogueIndexReader.Read(Encoding.UTF8.GetBytes(ValidIndex().ToJsonString()), IndexUrl);

        Assert.Equal("one", Assert.Single(index.Mods).Id);
        Assert.Equal(3, index.Sequence);
    }

    /// <summary>
    /// Returns the live node, not a copy, so edits reach the index. A JSON node can have just one
    /// parent, which is why the row that lists an id twice clones it before adding.
    /// </summary>
    private static JsonObject Mod(JsonObject index) => index["mods"]![0]!.AsObject();

    /// <summary>
    /// Serializes the typed model and parses it back to nodes, so that a row can write what the
    /// types would not allow, such as the text "seven" as the sequence number.
    /// </summary>
    private static JsonObject ValidIndex()
    {
        // A SHA-256 is 64 hexadecimal digits, so this has the right form although it belongs to no
        // real file; the row with "abc" breaks that form.
        var hash = new string('a', 64);
        var index = new CatalogueIndex
        {
            FormatVersion = 1,
            Sequence = 3,
            Mods =
            [
                new CatalogueEntry
                {
                    Id = "one",
                    Title = new Dictionary<string, string> { ["en"] = "One", ["ru"] = "Один" },
                    Description = new Dictionary<string, string> { ["en"] = "The first." },
                    Versions = new Dictionary<string, string> { ["en"] = "1.20+" },
                    Kind = "mcpack",
                    SaveName = "One",
                    Packs = [new CataloguePack { Uuid = Guid.NewGuid().ToString(), Version = [1, 0, 0] }],
                    File = new CatalogueFile { Url = "files/one.mcpack", Size = 10, Sha256 = hash },
                    Icon = new CataloguePicture { Url = "pictures/one/icon.png", Sha256 = hash },
                    Screenshots = [new CataloguePicture { Url = "pictures/one/shot1.png", Sha256 = hash }],
                },
            ],
        };
        return JsonNode.Parse(JsonSerializer.Serialize(index, CatalogueJson.Default.CatalogueIndex))!.AsObject();
    }
}
