using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>
/// The entry bound applies while the archive's list of files is read: a declared count over it is
/// refused before any record is read, and the walk stops at the first record past it, so whatever
/// follows (here bytes that are no records at all) is never read.
/// </summary>
public sealed class EntryCountTests
{
    private static readonly ArchiveLimits TenFiles = new() { MaxEntries = 10 };

    private static readonly Dictionary<string, (Func<byte[]> Mod, ArchiveLimits? Limits, string Reason)> Cases = new()
    {
        ["four million entries declared in the zip64 end record"] = (
            () => new RawZip { Zip64End = true, DeclaredCount = 4_000_000 }.Add("manifest.json", TestPacks.Manifest("Many", Guid.NewGuid())).ToBytes(),
            null,
            "it holds more than 20000 files"),
        ["65535 entries declared in the classic end record"] = (
            () => new RawZip { DeclaredCount = ushort.MaxValue }.Add("manifest.json", TestPacks.Manifest("Many", Guid.NewGuid())).ToBytes(),
            null,
            "it holds more than 20000 files"),
        ["more records than the bound, then bytes that are no records"] = (
            () =>
            {
                var zip = new RawZip { DeclaredCount = 5, DirectoryTail = TestPacks.Random(4096) };
                for (var i = 0; i < 11; i++)
                {
                    zip.Add($"f{i}.txt", "x");
                }

                return zip.ToBytes();
            },
            TenFiles,
            "it holds more than 10 files"),
        // Each list alone is within the bound, only both together pass it.
        ["a nested pack that takes the total over the bound"] = (
            () => new Zip()
                .Add("a.txt", "a")
                .Add("inner.mcpack", Enumerable.Range(0, 6).Aggregate(TestPacks.Pack("Inner", Guid.NewGuid()), (zip, i) => zip.Add($"f{i}.txt", "x")))
                .ToBytes(),
            TenFiles,
            "it holds more than 10 files"),
        ["more records than the end record declares"] = (
            () => new RawZip { DeclaredCount = 2 }.Add("manifest.json", TestPacks.Manifest("Few", Guid.NewGuid())).Add("a.txt", "a").Add("b.txt", "b").ToBytes(),
            null,
            "its list of files does not hold as many as it says"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Too_many_entries_are_refused_while_the_list_is_read(string caseName)
    {
        var (mod, limits, reason) = Cases[caseName];
        using var fixture = new PluginFixture(limits);
        var path = fixture.WriteMod("many.mcaddon", mod());

        var error = fixture.ApplyRefused(path);

        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
