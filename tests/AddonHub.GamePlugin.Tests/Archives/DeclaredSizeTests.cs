/*
 * Checks that the size an archive declares is held against what really unpacks. The table pairs
 * RawZip archives that state a wrong size, or a true one over the limits, with the expected
 * reason, and the theory applies each through a fresh fixture. A separate test installs a pack
 * with correct zip64 sizes, so that the refusal of a bad zip64 value cannot come from zip64 fields
 * as such.
 */
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>Sizes an archive declares are checked against the bytes really unpacked; they never size anything on disk.</summary>
public sealed class DeclaredSizeTests
{
    /// <summary>
    /// 524,288,000 bytes, which still fits the 32-bit size field of a zip header. Eight files claim
    /// it, 4000 MB together, while each holds only 1500 bytes.
    /// </summary>
    private const ulong FiveHundredMegabytes = 500UL * 1024 * 1024;

    /// <summary>
    /// Used by two cases with different outcomes. The 10 MB claim is over both bounds, yet the
    /// refusal must name the false size, because only 1000 bytes unpack. The honest 100 KB file
    /// must fail on the 64 KB bound itself.
    /// </summary>
    private static readonly ArchiveLimits Small = new() { MaxEntryBytes = 64 * 1024, MaxTotalBytes = 100 * 1024 };

    private static readonly Dictionary<string, (Func<RawZip> Mod, ArchiveLimits? Limits, string Reason)> Cases = new()
    {
        ["every file claims 500 MB in both headers"] = (
            () => Enumerable.Range(0, 8).Aggregate(RawZip.Pack(), (zip, i) => zip.Add($"textures/t{i}.png", TestPacks.Random(1500, i), e => e.Declare(FiveHundredMegabytes))),
            null,
            "unpacks to fewer bytes than it declares"),
        ["a claim over the file bound for a small file"] = (
            () => RawZip.Pack().Add("textures/small.png", TestPacks.Random(1000), e => e.Declare(10UL * 1024 * 1024)),
            Small,
            "unpacks to fewer bytes than it declares"),
        ["a size of zero for a file with content"] = (
            () => RawZip.Pack().Add("textures/a.png", TestPacks.Random(5000), e => e.Declare(0)),
            null,
            "unpacks to more bytes than it declares"),
        ["a size of -5 in the zip64 field"] = (
            () => RawZip.Pack().Add("textures/a.png", TestPacks.Random(100), e =>
            {
                e.Zip64Sizes = true;
                // Wraps to 18,446,744,073,709,551,611, which reads as -5 in a signed 64-bit
                // number. Without unchecked the compiler rejects the constant conversion.
                e.Declare(unchecked((ulong)-5));
            }),
            null,
            "it is damaged (the size or place of the file \"textures/a.png\""),
        ["a stored file claiming more bytes than it stores"] = (
            () => RawZip.Pack().Add("textures/a.png", TestPacks.Random(100), e => e.Deflate(false).Declare(4000)),
            null,
            "it is damaged (the size or place of the file \"textures/a.png\""),
        ["an honest file over the bound, refused on the bytes written"] = (
            () => RawZip.Pack().Add("textures/big.png", TestPacks.Random(100 * 1024), e => e.Deflate(false)),
            Small,
            "unpacks to more than 64 KB"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// The limits of the case go to the fixture before the mod is built and written; null leaves
    /// them to the fixture.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_declared_size_that_is_not_the_truth_is_refused_and_nothing_is_installed(string caseName)
    {
        var (mod, limits, reason) = Cases[caseName];
        using var fixture = new PluginFixture(limits);
        var path = fixture.WriteMod("sizes.mcpack", mod().ToBytes());

        var error = fixture.ApplyRefused(path);

        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Honest_zip64_sizes_are_read()
    {
        using var fixture = new PluginFixture();
        var picture = TestPacks.Random(3000);
        // The pack's name is also the name of the folder it is installed in, which is why the path
        // below contains Zip64.
        var path = fixture.WriteMod("zip64.mcpack", RawZip.Pack("Zip64").Add("textures/a.png", picture, e => e.Zip64Sizes = true).ToBytes());

        fixture.ApplyInstalled(path);

        Assert.Equal(picture, File.ReadAllBytes(Path.Combine(fixture.BehaviorPacks, "Zip64", "textures", "a.png")));
    }
}
