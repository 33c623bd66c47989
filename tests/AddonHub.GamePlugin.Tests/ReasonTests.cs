/*
 * Feeds damaged or awkward mods to the plugin and holds the refusal text to one standard. Each
 * case in the table supplies the mod's bytes, a fragment its reason must contain and, if needed, a
 * step that prepares the fixture first. The single theory checks that fragment and then the rules
 * common to all reasons: length, one sentence, no line break, no path of the fixture and none of
 * the listed technical phrases. The helpers at the end build the manifests and the blocked folder
 * that the table refers to.
 */
using System.Text;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests;

/// <summary>
/// A reason is one short sentence about the mod: never our paths, never the runtime's own exception
/// texts, and no advice about disks for a fault that has nothing to do with them.
/// </summary>
public sealed class ReasonTests
{
    /// <summary>
    /// Fragments typical of exception messages, along with a temporary path and a single backslash.
    /// The comparison is ordinal, so letter case counts.
    /// </summary>
    private static readonly string[] NotForPeople = ["Exception", "value (", "UTF-16", "transcode", "must be", "permissions", "unexpected error", "/tmp", "\\"];

    private static readonly Dictionary<string, (Func<byte[]> Mod, string Reason, Action<PluginFixture>? Setup)> Cases = new()
    {
        ["a negative size in the zip64 field"] = (
            () => RawZip.Pack().Add("a.png", [1, 2, 3], e =>
            {
                e.Zip64Sizes = true;
                // As an unsigned 64-bit number this is 18446744073709551611, which a reader using
                // signed sizes sees as -5. The constant doesn't fit a ulong, so it compiles only
                // inside unchecked.
                e.Declare(unchecked((ulong)-5));
            }).ToBytes(),
            "it is damaged",
            null),
        ["a lone surrogate as the pack's name"] = (() => Manifest("""{ "header": { "name": "\uD800", "uuid": "%UUID%", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }"""), "its header has no name", null),
        ["a lone surrogate as the pack's uuid"] = (() => Manifest("""{ "header": { "name": "X", "uuid": "\uDC00", "version": [1, 0, 0] }, "modules": [ { "type": "data" } ] }"""), "no valid uuid", null),
        ["a lone surrogate in the version"] = (() => Manifest("""{ "header": { "name": "X", "uuid": "%UUID%", "version": "1.\uD800" }, "modules": [ { "type": "data" } ] }"""), "no valid version", null),
        ["a lone surrogate as a module type"] = (() => Manifest("""{ "header": { "name": "X", "uuid": "%UUID%", "version": [1, 0, 0] }, "modules": [ { "type": "\uD800" } ] }"""), "one of its modules has no type", null),
        ["broken UTF-8 in the pack's name"] = (() => new Zip().Add("manifest.json", BrokenUtf8Name()).ToBytes(), "its header has no name", null),
        ["a manifest saved as UTF-16"] = (() => new Zip().Add("manifest.json", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(TestPacks.Manifest("Wide", Guid.NewGuid()))]).ToBytes(), "is not valid JSON", null),
        ["a file name of 3000 characters"] = (() => TestPacks.Pack("Long", Guid.NewGuid()).Add("textures/" + new string('n', 3000) + ".png", [1]).ToBytes(), "a name too long for a disk (\"textures/" + new string('n', 51) + "…\")", null),
        ["control characters in a file name"] = (() => TestPacks.Pack("Odd", Guid.NewGuid()).Add("textures/a\nb\u001b.png", [1]).ToBytes(), "(\"textures/a?b?.png\")", null),
        ["a file name of over 4096 bytes"] = (() => TestPacks.Pack("Long", Guid.NewGuid()).Add(string.Join('/', Enumerable.Repeat(new string('d', 200), 25)), [1]).ToBytes(), "a file name of over 4096 characters", null),
        ["a file where a folder must go"] = (() => TestPacks.Pack("Clash", Guid.NewGuid()).Add("textures", "a file").Add("textures/a.png", [1]).ToBytes(), "inside one of its own files", null),
        ["a folder where a file must go"] = (() => TestPacks.Pack("Clash", Guid.NewGuid()).Add("textures/a.png", [1]).Add("textures", "a file").ToBytes(), "holds \"textures\" twice", null),
        ["a pack name of 5000 characters beside a module the game does not install"] = (() => new Zip().Add("manifest.json", TestPacks.Manifest(new string('N', 5000), Guid.NewGuid(), "[1, 0, 0]", "interface")).ToBytes(), "module of type \"interface\"", null),
        ["a damaged pack nested in an addon"] = (() => new Zip().Add("inner.mcpack", RawZip.Pack().Add("a.png", [1, 2], e => e.Crc ^= 1).ToBytes(), System.IO.Compression.CompressionLevel.NoCompression).ToBytes(), "does not match its checksum", null),
        ["a game folder that cannot be written"] = (
            () => new Zip().Add("RP/manifest.json", TestPacks.Manifest("Looks", Guid.NewGuid(), "[1, 0, 0]", "resources")).ToBytes(),
            "the game's folder could not be written",
            BlockResourcePacks),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_reason_is_one_short_sentence_about_the_mod(string caseName)
    {
        var (mod, expected, setup) = Cases[caseName];
        using var fixture = new PluginFixture();
        // Runs before the import, since it changes the folders the import will meet; it is null
        // for every case but the last.
        setup?.Invoke(fixture);
        var path = fixture.WriteMod("mod.mcaddon", mod());

        var reason = fixture.ApplyRefused(path);

        Assert.Contains(expected, reason, StringComparison.Ordinal);
        // The cases with names of thousands of characters are the ones that would break this limit
        // if a name were quoted in full.
        Assert.True(reason.Length <= 240, $"{reason.Length} characters: {reason}");
        Assert.EndsWith(".", reason, StringComparison.Ordinal);
        // A full stop followed by a space would mean a second sentence; the one in a file name
        // such as a.png has no space after it and passes.
        Assert.DoesNotContain(". ", reason, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', reason);
        Assert.DoesNotContain(fixture.Root, reason, StringComparison.Ordinal);
        Assert.All(NotForPeople, text => Assert.DoesNotContain(text, reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts a file where the resource packs folder was, so no folder can be created below that
    /// path. The delete isn't recursive and therefore needs the folder to exist and be empty, as it
    /// is before the import.
    /// </summary>
    private static void BlockResourcePacks(PluginFixture fixture)
    {
        Directory.Delete(fixture.ResourcePacks);
        File.WriteAllText(fixture.ResourcePacks, "in the way");
    }

    /// <summary>
    /// Writes the manifest with "@@" in the name and then overwrites those two bytes in place, so
    /// the JSON around them stays intact. The bytes 0xFF and 0xFE never occur in valid UTF-8, which
    /// leaves the name as the only broken part.
    /// </summary>
    private static byte[] BrokenUtf8Name()
    {
        var json = Encoding.UTF8.GetBytes(TestPacks.Manifest("a@@", Guid.NewGuid()));
        var at = json.AsSpan().IndexOf("@@"u8);
        json[at] = 0xFF;
        json[at + 1] = 0xFE;
        return json;
    }

    /// <summary>
    /// Filling in a marker, not interpolating, lets the table's literals keep JSON's braces as they
    /// are. Text without the marker passes through unchanged, as in the case where the uuid itself
    /// is broken.
    /// </summary>
    private static byte[] Manifest(string json) => new Zip().Add("manifest.json", json.Replace("%UUID%", Guid.NewGuid().ToString(), StringComparison.Ordinal)).ToBytes();
}
