using System.Text;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>
/// The entries of a pack are unpacked on several workers at once. In a pack large enough to keep
/// them all busy every refusal still happens, the first refused entry in the archive's order is
/// the one told, and an entry that fails half way leaves nothing behind in our work folder or the
/// game's.
/// </summary>
public sealed class ParallelUnpackTests
{
    private const int MiB = 1024 * 1024;

    // Several of a worker's chunks, so a refusal can come after part of the file is written.
    private const int Big = 2 * MiB;

    private const string BigName = "structures/big.mcstructure";

    private static readonly Dictionary<string, (Action<RawZip> Damage, ArchiveLimits? Limits, string Reason)> Cases = new()
    {
        ["a wrong checksum amid the pack"] = (
            zip => zip.Add("textures/bad.png", TestPacks.Random(3000, 99), e => e.Crc ^= 1), null, "the file \"textures/bad.png\" in it does not match its checksum"),
        ["a large file that unpacks past its declared size half way"] = (
            zip => zip.Add(BigName, Text(Big), e => e.Declare(Big / 2)), null, $"the file \"{BigName}\" in it unpacks to more bytes than it declares"),
        ["a large file whose packed bytes are damaged half way"] = (
            zip => zip.Add(BigName, Text(Big), e => e.Packed = DamagedInTheMiddle(e.Packed)), null, $"it is damaged (the file \"{BigName}\" in it "),
        ["a large file over the bound for one file"] = (
            zip => zip.Add(BigName, Text(Big)), new ArchiveLimits { MaxEntryBytes = MiB }, $"the file \"{BigName}\" in it unpacks to more than 1 MB"),
        ["more in all than the bound"] = (
            _ => { }, new ArchiveLimits { MaxTotalBytes = MiB }, "it unpacks to more than 1 MB in all"),
        ["a name leading out of its folder"] = (
            zip => zip.Add("../outside.json", "{}"), null, "it contains a path leading out of its folder (\"../outside.json\")"),
        ["a file held twice"] = (
            zip => zip.Add("textures/t3.png", TestPacks.Random(100)), null, "it holds \"textures/t3.png\" twice"),
        ["a file inside one of its files"] = (
            zip => zip.Add("textures/t3.png/inner.json", "{}"), null, "it holds \"textures/t3.png/inner.json\" inside one of its own files"),
        ["a file where one of its folders is"] = (
            zip => zip.Add("textures", TestPacks.Random(100)), null, "it holds \"textures\" twice"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_refusal_still_happens_among_many_files_and_leaves_nothing_behind(string caseName)
    {
        var (damage, limits, reason) = Cases[caseName];
        using var fixture = new PluginFixture(limits);
        var path = fixture.WriteMod("many.mcpack", Many(damage).ToBytes());

        var error = fixture.ApplyRefused(path);

        Assert.StartsWith("many.mcpack was refused because ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_refused_file_in_the_archive_is_told_though_later_ones_fail_sooner()
    {
        // The first only fails its checksum once all of its 2 MB are unpacked; each of the others at once.
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("many.mcpack", Many(zip =>
        {
            zip.Add(BigName, Text(Big), e => e.Crc ^= 1);
            for (var i = 0; i < 40; i++)
            {
                zip.Add($"textures/late_{i}.png", TestPacks.Random(200, i), e => e.Declare(0));
            }
        }).ToBytes());

        var error = fixture.ApplyRefused(path);

        Assert.Contains($"the file \"{BigName}\" in it does not match its checksum", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_work_disk_that_fills_half_way_leaves_it_as_empty_as_it_was()
    {
        using var fixture = new PluginFixture();
        using var disk = TmpfsMount.TryMount(fixture.WorkFolder, MiB) ?? throw new SkipException(TmpfsMount.SkipReason);
        var free = disk.FreeBytes;
        var path = fixture.WriteMod("many.mcpack", Many(zip => zip.Add(BigName, Text(Big))).ToBytes());

        var error = fixture.ApplyRefused(path);

        Assert.Equal("many.mcpack could not be unpacked because the program's data folder could not be written; check that the disk has free space.", error);

        // A file a worker still held open would keep its space though its name is gone.
        Assert.Equal(free, disk.FreeBytes);
    }

    [Fact]
    public void Files_of_every_size_around_a_chunk_install_byte_for_byte()
    {
        using var fixture = new PluginFixture();
        int[] sizes = [0, 1, ArchiveExtractor.ChunkBytes - 1, ArchiveExtractor.ChunkBytes, ArchiveExtractor.ChunkBytes + 1, (3 * ArchiveExtractor.ChunkBytes) + 17];
        var files = sizes.Select((size, i) => ($"sized/f{i}.bin", TestPacks.Random(size, 100 + i))).ToList();
        var path = fixture.WriteMod("many.mcpack", Many(zip => files.ForEach(f => zip.Add(f.Item1, f.Item2))).ToBytes());

        fixture.ApplyInstalled(path);

        var pack = Path.Combine(fixture.BehaviorPacks, "Raw");
        foreach (var (name, data) in files.Concat(Many(_ => { }).Entries.Where(e => e.Name.StartsWith("textures/", StringComparison.Ordinal)).Select(e => (e.Name, e.Data))))
        {
            Assert.Equal(data, File.ReadAllBytes(Path.Combine(pack, name)));
        }
    }

    // A pack of some eighty files of about 20 KB, with what the case adds amid them.
    private static RawZip Many(Action<RawZip> middle)
    {
        var zip = RawZip.Pack();
        for (var i = 0; i < 40; i++)
        {
            zip.Add($"textures/t{i}.png", TestPacks.Random(20_000, i));
        }

        middle(zip);
        for (var i = 40; i < 80; i++)
        {
            zip.Add($"entities/e{i}.json", Text(20_000 + i));
        }

        return zip;
    }

    private static byte[] Text(int length)
    {
        var text = new StringBuilder(length + 100);
        for (var i = 0; text.Length < length; i++)
        {
            text.Append("{ \"block\": \"stone_").Append(i % 97).Append("\", \"at\": [").Append(i).Append(", 64, ").Append(i * 7 % 31).Append("] },\n");
        }

        return Encoding.UTF8.GetBytes(text.ToString()[..length]);
    }

    private static byte[] DamagedInTheMiddle(byte[] packed)
    {
        var damaged = packed.ToArray();
        damaged.AsSpan(damaged.Length / 2, 64).Fill(0xFF);
        return damaged;
    }
}
