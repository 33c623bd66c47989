/*
 * Builds packs from zeros or nearly empty data and checks which install and which are refused. A
 * refusal takes both a ratio of over 200 and enough unpacked bytes for the ratio to be looked at,
 * so the tests vary the two separately. Bomb adds a run of zeros to a pack, Structure makes a
 * harmless file that deflates almost as well, and Packed measures that file.
 */
using System.IO.Compression;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>
/// Archive bombs are told from real packs by all an archive unpacks to against its own size, not by
/// one entry's ratio: real structure files deflate several hundred to one.
/// </summary>
public sealed class ExpansionTests
{
    private const int MiB = 1024 * 1024;

    [Fact]
    public void A_structure_file_of_1_2_MB_that_deflates_390_to_1_installs()
    {
        using var fixture = new PluginFixture();
        var structure = Structure(1_200_000);
        var path = fixture.WriteMod("castle.mcpack", TestPacks.Pack("Castle", Guid.NewGuid()).Add("structures/castle.mcstructure", structure));
        // Guards the test itself: if the data packed much worse, the install would no longer show
        // that one entry may pass 200 to 1.
        Assert.True(structure.Length / (double)Packed(structure) > 350, "the fixture no longer deflates as well as the published pack's");

        fixture.ApplyInstalled(path);

        Assert.Equal(structure, File.ReadAllBytes(Path.Combine(fixture.BehaviorPacks, "Castle", "structures", "castle.mcstructure")));
    }

    [Fact]
    public void A_bomb_is_refused_by_the_default_bounds_before_it_unpacks_whole()
    {
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("bomb.mcpack", Bomb(TestPacks.Pack("Bomb", Guid.NewGuid()), "zeros.bin", 300));

        var error = fixture.ApplyRefused(path);

        Assert.Equal("bomb.mcpack was refused because it unpacks to over 200 times its own size, as archive bombs do.", error);
    }

    /// <summary>
    /// Lowers the size from which the ratio is checked to 4 MiB, so the bombs below need only 8 or
    /// 16 MiB.
    /// </summary>
    private static readonly ArchiveLimits Checked = new() { ExpansionCheckFromBytes = 4 * MiB };

    /// <summary>
    /// In the second case no file reaches 4 MiB alone, so only the sum of 16 MiB over the entries
    /// can give it away; in the third the zeros sit one archive deeper.
    /// </summary>
    private static readonly Dictionary<string, Func<Zip>> Bombs = new()
    {
        ["one file"] = () => Bomb(TestPacks.Pack("Bomb", Guid.NewGuid()), "zeros.bin", 8),
        ["many files, each small"] = () => Enumerable.Range(0, 16).Aggregate(TestPacks.Pack("Bomb", Guid.NewGuid()), (zip, i) => Bomb(zip, $"z{i}.bin", 1)),
        ["a nested pack"] = () => new Zip().Add("inner.mcpack", Bomb(TestPacks.Pack("Bomb", Guid.NewGuid()), "zeros.bin", 8)),
    };

    public static TheoryData<string> BombCases => [.. Bombs.Keys];

    [Theory]
    [MemberData(nameof(BombCases))]
    public void A_bomb_is_refused_once_it_unpacks_past_the_bound_however_it_is_spread(string caseName)
    {
        using var fixture = new PluginFixture(Checked);
        var path = fixture.WriteMod("bomb.mcaddon", Bombs[caseName]());

        var error = fixture.ApplyRefused(path);

        Assert.Contains("unpacks to over 200 times its own size", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Below_the_bound_a_pack_that_deflates_well_in_all_installs()
    {
        using var fixture = new PluginFixture(Checked);
        // These zeros deflate far past 200 to 1, but 3 MiB stays under the 4 MiB from which the
        // ratio counts.
        var path = fixture.WriteMod("air.mcpack", Bomb(TestPacks.Pack("Air", Guid.NewGuid()), "structures/air.mcstructure", 3));

        fixture.ApplyInstalled(path);

        Assert.Equal(3 * MiB, new FileInfo(Path.Combine(fixture.BehaviorPacks, "Air", "structures", "air.mcstructure")).Length);
    }

    // Mostly air, with a block here and there, as a large structure file is.
    private static byte[] Structure(int length)
    {
        var data = new byte[length];
        var random = new Random(3);
        // One byte in 1800 is set, 667 of 1,200,000, to a value from 1 to 15 and so never to zero.
        for (var i = 0; i < data.Length; i += 1800)
        {
            data[i] = (byte)random.Next(1, 16);
        }

        return data;
    }

    private static Zip Bomb(Zip zip, string name, int mebibytes) => zip.Add(name, new byte[mebibytes * MiB], CompressionLevel.SmallestSize);

    private static long Packed(byte[] data)
    {
        using var memory = new MemoryStream();
        // Disposed before the length is read, because the last compressed bytes are written only
        // then; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new DeflateStream(memory, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }

        return memory.Length;
    }
}
