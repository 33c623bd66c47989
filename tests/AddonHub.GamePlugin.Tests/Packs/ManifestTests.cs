/*
 * Builds small packs in memory and installs them through a PluginFixture, checking which manifests
 * are refused and with what reason, and which folder an accepted pack ends up in. Refusal cases
 * sit in one table keyed by a readable case name; the theory gets only the key and looks up the
 * manifest and expected reason itself. Each test takes the same path: a new fixture, WriteMod to
 * put an archive on disk, then ApplyRefused for the error text or ApplyInstalled followed by
 * checks on the pack folders. The tests share only the uuid and the table, so they can run in any
 * order.
 */
using System.IO.Compression;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Packs;

/// <summary>What a pack's manifest must hold, and what its name may not do to the folder it is installed in.</summary>
public sealed class ManifestTests
{
    /// <summary>
    /// The first eight digits, 0f4b5c5e, come back in the expected folder name pack-0f4b5c5e
    /// further down, so a change here must be made there too.
    /// </summary>
    private const string Uuid = "0f4b5c5e-9a0e-4b8e-9d43-1c1f1f0b7a02";

    /// <summary>
    /// Each manifest breaks one rule and keeps the other fields it holds valid, so the reason can
    /// be traced to that rule. The reason is a fragment of the full message. In the $$ strings only
    /// double braces are filled in, which lets the single braces of the JSON stand as they are.
    /// </summary>
    private static readonly Dictionary<string, (string Manifest, string Reason)> Refusals = new()
    {
        ["not an object"] = ("""[ { "header": {} } ]""", "its top level is not an object"),
        ["no header"] = ("""{ "format_version": 2, "modules": [ { "type": "data" } ] }""", "it has no header"),
        ["a header that is not an object"] = ("""{ "header": "Pack", "modules": [ { "type": "data" } ] }""", "it has no header"),
        ["no name"] = ($$"""{ "header": { "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no name"),
        ["a name that is a number"] = ($$"""{ "header": { "name": 42, "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no name"),
        ["a name that is an object"] = ($$"""{ "header": { "name": { "en": "X" }, "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no name"),
        ["a blank name"] = ($$"""{ "header": { "name": "  ", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no name"),
        ["a uuid that is a number"] = ("""{ "header": { "name": "X", "uuid": 12345, "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no valid uuid"),
        ["a uuid that is an object"] = ("""{ "header": { "name": "X", "uuid": { "id": 1 }, "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no valid uuid"),
        ["a uuid that is no uuid"] = ("""{ "header": { "name": "X", "uuid": "not-a-uuid", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no valid uuid"),
        ["no version"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}" }, "modules": [ { "type": "data" } ] }""", "its header has no valid version"),
        ["a version of four numbers"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no valid version"),
        ["a negative version"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, -1, 0] }, "modules": [ { "type": "data" } ] }""", "its header has no valid version"),
        ["no modules"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] } }""", "it lists no modules"),
        ["an empty list of modules"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [] }""", "it lists no modules"),
        ["a module without a type"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" }, { "uuid": "{{Uuid}}" } ] }""", "one of its modules has no type"),
        ["a module type that is a number"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": 1 } ] }""", "one of its modules has no type"),
        ["resources mixed with data"] = ($$"""{ "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" }, { "type": "resources" } ] }""", "mixes resources with data modules"),
        ["a format_version the game does not know"] = ($$"""{ "format_version": 9, "header": { "name": "X", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }""", "has a format_version (\"9\")"),
    };

    /// <summary>
    /// Passing just the keys keeps whole manifests out of the test names, and a new entry in the
    /// table becomes a test case with no other change.
    /// </summary>
    public static TheoryData<string> RefusalNames => [.. Refusals.Keys];

    [Theory]
    [MemberData(nameof(RefusalNames))]
    public void A_manifest_without_what_the_game_needs_is_refused_with_a_reason(string caseName)
    {
        var (manifest, reason) = Refusals[caseName];
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("pack.mcpack", new Zip().Add("manifest.json", manifest).Add("entities/a.json", "{}"));

        var error = fixture.ApplyRefused(path);

        // The message must name the archive and the place inside it. The manifest sits at the root
        // of the zip here, hence "its top folder".
        Assert.Contains("pack.mcpack (its top folder)", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(null)]
    public void Every_format_version_the_game_knows_and_none_at_all_are_taken(int? formatVersion)
    {
        // For 3 this gives "format_version": 3 with a comma and a space after it, ready to stand
        // before "header". For null it gives nothing, so the manifest stays valid JSON without the
        // field.
        var format = formatVersion is { } value ? $"\"format_version\": {value}, " : string.Empty;
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("pack.mcpack", new Zip().Add("manifest.json", $$"""{ {{format}}"header": { "name": "Known", "uuid": "{{Uuid}}", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }"""));

        fixture.ApplyInstalled(path);

        // The folder is named after the header's name, not the archive: pack.mcpack lands in
        // Known.
        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, "Known", "manifest.json")));
    }

    /// <summary>
    /// Slashes, backslashes and colons become underscores, so C:\Windows gives C__Windows. Leading
    /// dots go as well, which turns ..\..\evil into _.._evil. A name with nothing left, such as two
    /// dots with or without § codes around them, falls back to "pack-" and the start of the uuid.
    /// CON is a reserved device name on Windows and gets "pack " in front.
    /// </summary>
    [Theory]
    [InlineData("a/../../x", "a_.._.._x")]
    [InlineData("..\\..\\evil", "_.._evil")]
    [InlineData("/etc/cron.d", "_etc_cron.d")]
    [InlineData("C:\\Windows", "C__Windows")]
    [InlineData("..", "pack-0f4b5c5e")]
    [InlineData("§a..§r", "pack-0f4b5c5e")]
    [InlineData("CON", "pack CON")]
    public void A_pack_name_with_path_characters_makes_a_plain_folder_inside_the_packs_folder(string name, string folder)
    {
        using var fixture = new PluginFixture();
        // The name is placed in JSON text, where a single backslash starts an escape. Without the
        // doubling, "\." or "\W" would make the manifest invalid JSON, and the test would never
        // reach the naming rule.
        var manifest = OwnPacks.Manifest(name.Replace("\\", "\\\\", StringComparison.Ordinal), Guid.Parse(Uuid), "[1, 0, 0]", "data");
        var path = fixture.WriteMod("named.mcpack", new Zip().Add("manifest.json", manifest).Add("entities/a.json", "{}"));

        fixture.ApplyInstalled(path);

        // Comparing the whole list of folders, not just looking for the expected one, also shows
        // that no second folder was made beside it.
        Assert.Equal([Path.Combine(fixture.BehaviorPacks, folder)], Directory.GetDirectories(fixture.BehaviorPacks));
        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, folder, "entities", "a.json")));
    }

    [Fact]
    public void A_game_folder_without_pack_folders_yet_gets_them()
    {
        using var fixture = new PluginFixture(packFolders: false);
        // Both packs lie in one archive under BP/ and RP/. Those prefixes do not survive: each
        // pack goes to the folder for its own kind, under its own name.
        var path = fixture.WriteMod("gnomes.mcaddon", new Zip().AddTo(OwnPacks.GnomesBehavior(), "BP/").AddTo(OwnPacks.GnomesResource(), "RP/"));

        fixture.ApplyInstalled(path);

        OwnPacks.AssertInstalled(OwnPacks.GnomesBehavior(), Path.Combine(fixture.BehaviorPacks, "Garden Gnomes BP"));
        OwnPacks.AssertInstalled(OwnPacks.GnomesResource(), Path.Combine(fixture.ResourcePacks, "Garden Gnomes RP"));
    }

    // A flat texture of 8 MB deflates a thousand to one, as far as deflate goes; the game takes it.
    [Theory]
    [InlineData(900 * 1024)]
    [InlineData(8 * 1024 * 1024)]
    public void A_file_that_compresses_as_far_as_deflate_goes_is_accepted(int zeros)
    {
        using var fixture = new PluginFixture();
        // Zeros are the easiest input for deflate: 8,388,608 of them shrink to roughly 8 KB. A
        // limit on the ratio of unpacked to packed size that is set too low would refuse this
        // pack.
        var path = fixture.WriteMod("flat.mcpack", TestPacks.Pack("Flat", Guid.NewGuid()).Add("textures/flat.tga", new byte[zeros], CompressionLevel.SmallestSize));

        fixture.ApplyInstalled(path);

        // The full length on disk shows that unpacking was not cut short at some limit.
        Assert.Equal(zeros, new FileInfo(Path.Combine(fixture.BehaviorPacks, "Flat", "textures", "flat.tga")).Length);
    }
}
