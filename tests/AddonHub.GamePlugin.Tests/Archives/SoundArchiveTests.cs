/*
 * The counterpart to the refusal tests: unusual but valid archives, and archives exactly at a
 * limit, must install completely. Each case yields a RawZip together with the limits to run under,
 * and the theory compares every entry of that archive with the file installed for it. Picture
 * applies a change to two entries, while WithZip applies one to the archive as a whole.
 */
using System.Text;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>Archives that archivers really make, or that sit right at a bound, install whole.</summary>
public sealed class SoundArchiveTests
{
    // An extended-timestamp field as Info-ZIP writes it, and one that claims more bytes than it holds.
    private static readonly byte[] Timestamp = [0x55, 0x54, 0x05, 0x00, 0x01, 0x10, 0x20, 0x30, 0x40];
    /// <summary>
    /// Goes in front of the other extra fields of an entry through CentralExtraBefore. A reader has
    /// to pass over it without treating the archive as damaged.
    /// </summary>
    private static readonly byte[] ShortField = [0x55, 0x54, 0x03, 0x00, 0x01];

    /// <summary>
    /// Archive and limits come from one call because the last case works its limits out from the
    /// archive it has just built. Some inputs are sized to a number: 251 letters and ".png" make a
    /// file name of 255 bytes, and the eight added files reach the bound of 10 together with the
    /// pack's own.
    /// </summary>
    private static readonly Dictionary<string, Func<(RawZip Zip, ArchiveLimits? Limits)>> Cases = new()
    {
        ["a comment on every file"] = () => (Picture(e => e.Comment = Encoding.UTF8.GetBytes("made by hand")), null),
        ["an archive comment of the greatest length"] = () => (WithZip(zip => zip.Comment = Enumerable.Repeat((byte)'x', ushort.MaxValue).ToArray()), null),
        ["a timestamp field before the zip64 field"] = () => (Picture(e => (e.CentralExtraBefore, e.Zip64Sizes) = (Timestamp, true)), null),
        ["an extra field that claims more bytes than it holds"] = () => (Picture(e => e.CentralExtraBefore = ShortField), null),
        ["the places of the local headers in zip64 fields"] = () => (WithZip(zip => zip.Entries.ForEach(e => e.Zip64Offset = true)), null),
        ["sizes and places together in zip64 fields"] = () => (Picture(e => (e.Zip64Sizes, e.Zip64Offset) = (true, true)), null),
        ["a file name of 255 bytes"] = () => (RawZip.Pack().Add("textures/" + new string('n', 251) + ".png", TestPacks.Random(100)), null),
        ["a script-only pack"] = () => (new RawZip().Add("manifest.json", TestPacks.Manifest("Raw", Guid.NewGuid(), "[1, 0, 0]", "script")).Add("scripts/main.js", "// runs"), null),
        ["an incompressible file of over a megabyte"] = () => (RawZip.Pack().Add("textures/noise.png", TestPacks.Random(1536 * 1024)), null),
        ["exactly as many files as the bound"] = () =>
            (Enumerable.Range(0, 8).Aggregate(RawZip.Pack(), (zip, i) => zip.Add($"f{i}.txt", "x")), new ArchiveLimits { MaxEntries = 10 }),
        ["a file of exactly the size bound, and exactly the bound in all"] = () =>
        {
            var zip = Picture(_ => { });
            // Sums the unpacked sizes, manifest included. The limit equals this total and the file
            // bound equals the 3000 bytes of the larger picture, so the test fails if either bound
            // refuses a value that only reaches it.
            var total = zip.Entries.Sum(e => e.Data.Length);
            return (zip, new ArchiveLimits { MaxEntryBytes = 3000, MaxTotalBytes = total });
        },
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Files are looked up under "Raw", so every case must use that as its pack name; the
    /// script-only pack, built without RawZip.Pack, sets it by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void An_archive_as_archivers_make_it_installs_every_file(string caseName)
    {
        var (zip, limits) = Cases[caseName]();
        using var fixture = new PluginFixture(limits);
        var path = fixture.WriteMod("sound.mcpack", zip.ToBytes());

        fixture.ApplyInstalled(path);

        foreach (var entry in zip.Entries)
        {
            // Data is the content before packing, so this covers unpacking as well as the place of
            // the file.
            Assert.Equal(entry.Data, File.ReadAllBytes(Path.Combine(fixture.BehaviorPacks, "Raw", entry.Name)));
        }
    }

    private static RawZip Picture(Action<RawEntry> change) =>
        RawZip.Pack().Add("textures/a.png", TestPacks.Random(3000), change).Add("textures/z.png", TestPacks.Random(500, 3), change);

    /// <summary>
    /// The change runs once all entries are present, so a ForEach over them also reaches the pack's
    /// own files and not just the two pictures.
    /// </summary>
    private static RawZip WithZip(Action<RawZip> change)
    {
        var zip = Picture(_ => { });
        change(zip);
        return zip;
    }
}
