/*
 * Builds archives with RawZip, whose entries let a test set header fields that a proper zip writer
 * keeps in agreement, and checks that Apply refuses each with the right reason. Picture damages
 * one entry, Whole damages the finished list of entries or the records after it, and Cut removes
 * bytes from the result. A last test sends the same archive through with no damage and expects it
 * to install, which shows that the refusals come from the damage and not from the way RawZip
 * writes.
 */
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>Damaged archives are refused with a reason and install nothing.</summary>
public sealed class DamagedArchiveTests
{
    /// <summary>
    /// Expected wherever the local header and the central directory contradict each other, and also
    /// where a file's packed bytes would overlap the record that follows them.
    /// </summary>
    private const string TwoWays = "is described in two ways that do not agree";
    /// <summary>
    /// Expected when the end record or the zip64 records place the list of files somewhere it
    /// cannot be or is not.
    /// </summary>
    private const string ElsewhereReason = "it is damaged (its list of files is not where it says)";

    /// <summary>
    /// Each factory makes one change to an otherwise sound archive. Setting Crc alone alters both
    /// headers. To alter only the central one, the tuple assignment reads both right-hand values
    /// first, so LocalCrc gets the old checksum and Crc the flipped one. The declared sizes work
    /// from the 3000 bytes of the picture: 2990 is too few for what inflates and 3010 too many. For
    /// a stored entry, raising both the size and the packed size by 40 makes its data reach into
    /// the next record.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Mod, string Reason)> Cases = new()
    {
        ["wrong checksum in both headers"] = (() => Picture(e => e.Crc ^= 1), "damaged.mcaddon was refused because it is damaged (the file \"textures/a.png\" in it does not match its checksum"),
        ["wrong checksum in the central directory only"] = (() => Picture(e => (e.LocalCrc, e.Crc) = (e.Crc, e.Crc ^ 1)), TwoWays),
        ["inflates to more bytes than both headers declare"] = (() => Picture(e => e.Declare(e.Size - 10)), "unpacks to more bytes than it declares"),
        ["inflates to fewer bytes than both headers declare"] = (() => Picture(e => e.Declare(e.Size + 10)), "unpacks to fewer bytes than it declares"),
        ["a stored picture whose packed bytes run into the next header"] = (() => Picture(e => e.Deflate(false).Declare(e.Size + 40).CompressedSize += 40), TwoWays),
        ["a local header that claims extra bytes that are not there"] = (() => Picture(e => e.Deflate(false).LocalExtraClaimed = 30), TwoWays),
        ["the last file's packed bytes run into the list of files"] = (() => Whole(zip => zip.Entries[^1].Deflate(false).Declare(zip.Entries[^1].Size + 40).CompressedSize += 40), TwoWays),
        ["a local header without its signature"] = (() => Picture(e => e.LocalSignature ^= 0x100), TwoWays),
        ["packed bytes that do not inflate"] = (() => Picture(e => e.Packed = [0xFF, .. e.Packed[1..]]), "the file \"textures/a.png\" in it cannot be unpacked"),
        ["a folder holding data"] = (() => Whole(zip => zip.Add("textures/", [1, 2, 3])), "the folder \"textures/\" in it holds data"),
        ["a local header of another name"] = (() => Picture(e => e.LocalName = "textures/b.png"), TwoWays),
        ["a local header of another method"] = (() => Picture(e => e.LocalMethod = 0), TwoWays),
        ["a local header of another size"] = (() => Picture(e => e.LocalSize = e.Size + 1), TwoWays),
        ["a central directory pointing inside the local header"] = (() => Picture(e => e.OffsetShift = 4), TwoWays),
        ["encrypted in the central directory"] = (() => Picture(e => e.Flags = 1), "the file \"textures/a.png\" in it is encrypted"),
        ["encrypted in the local header only"] = (() => Picture(e => e.LocalFlags = 1), "the file \"textures/a.png\" in it is encrypted"),
        ["strong encryption"] = (() => Picture(e => e.Method = 99), "the file \"textures/a.png\" in it is encrypted"),
        ["a packing method add-ons do not use"] = (() => Picture(e => e.Method = 12), "packed with a method (number 12)"),
        ["bytes missing from the middle"] = (() => Cut(RawZip.Pack().Add("textures/a.png", TestPacks.Random(2000)).ToBytes(), 100, 200), "it is damaged"),
        ["a list of files with bytes that are no record"] = (() => Whole(zip => zip.DirectoryTail = new byte[60]), "it is damaged (its list of files is broken)"),
        ["a list of files that ends inside a record"] = (() => Whole(zip => zip.DirectoryTail = [0x50, 0x4b, 0x01, 0x02, 0, 0, 0, 0, 0, 0]), "its list of files is cut short"),
        ["a file comment that runs past the list of files"] = (() => Whole(zip => zip.Entries[^1].CommentClaimed = 100), "its list of files is cut short"),
        ["a list of files said to start past the end record"] = (() => Whole(zip => zip.DeclaredDirectoryOffset = (ulong)zip.ToBytes().Length), ElsewhereReason),
        ["a list of files said to run into the end record"] = (() => Whole(zip => zip.DirectorySizeShift = 10), ElsewhereReason),
        ["a zip64 locator pointing past its record"] = (() => Whole(zip => (zip.Zip64End, zip.Zip64LocatorShift) = (true, 60)), ElsewhereReason),
        ["a zip64 locator pointing at another record"] = (() => Whole(zip => (zip.Zip64End, zip.Zip64LocatorShift) = (true, -100)), ElsewhereReason),
        ["a zip64 end record placing the list of files at 2^64 - 1"] = (() => Whole(zip => (zip.Zip64End, zip.DeclaredDirectoryOffset) = (true, ulong.MaxValue)), ElsewhereReason),
        ["one part of an archive split into several files"] = (() => Whole(zip => zip.DirectoryDisk = 1), "it is one part of an archive split into several files"),
        ["the end record cut off"] = (() => RawZip.Pack().ToBytes()[..^10], "it is not a zip archive"),
        ["a damaged pack nested in an addon"] = (
            () => new Zip().Add("inner.mcpack", Picture(e => e.Crc ^= 1), System.IO.Compression.CompressionLevel.NoCompression).ToBytes(),
            "The pack \"inner.mcpack\" inside damaged.mcaddon was refused because it is damaged"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Beyond the reason of the case, the message must open with the archive that was at fault, so
    /// a user can tell an outer file from a pack nested in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_archive_is_refused_and_nothing_is_installed(string caseName)
    {
        var (mod, reason) = Cases[caseName];
        using var fixture = new PluginFixture();
        // The name is part of several expected texts, so it cannot be changed here alone.
        var path = fixture.WriteMod("damaged.mcaddon", mod());

        // Gives back the error text of a refused call, which the two checks below examine.
        var error = fixture.ApplyRefused(path);

        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The caret ties the pattern to the start of the message. The optional group is there for
        // the nested case, where inner.mcpack is named before the file that holds it.
        Assert.Matches("^(The pack \"inner.mcpack\" inside )?damaged.mcaddon was refused because ", error);
    }

    /// <summary>
    /// The control for the table above. The expected bytes are made by a second call to
    /// TestPacks.Random, so the test relies on the same length and seed giving the same bytes each
    /// time.
    /// </summary>
    [Fact]
    public void The_same_archive_undamaged_installs()
    {
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("fine.mcpack", Picture(_ => { }));

        fixture.ApplyInstalled(path);

        Assert.Equal(TestPacks.Random(3000), File.ReadAllBytes(Path.Combine(fixture.BehaviorPacks, "Raw", "textures", "a.png")));
    }

    // The damaged picture comes before another file, so bytes that run past it reach that file's header.
    private static byte[] Picture(Action<RawEntry> damage) =>
        RawZip.Pack().Add("textures/a.png", TestPacks.Random(3000), damage).Add("textures/z.png", TestPacks.Random(500, 3)).ToBytes();

    /// <summary>
    /// Applies the damage after both pictures are added, so it can reach the last entry, whose
    /// packed bytes lie directly before the list of files. A damage action may also call ToBytes
    /// itself: the case with the list past the end record takes the length of the still sound
    /// archive and sets that as the offset.
    /// </summary>
    private static byte[] Whole(Action<RawZip> damage)
    {
        var zip = RawZip.Pack().Add("textures/a.png", TestPacks.Random(3000)).Add("textures/z.png", TestPacks.Random(500, 3));
        damage(zip);
        return zip.ToBytes();
    }

    /// <summary>
    /// Drops the bytes from "from" up to but not including "to". Cutting 100 to 200 moves
    /// everything after it 100 bytes forward, so places recorded in the archive no longer fit.
    /// </summary>
    private static byte[] Cut(byte[] data, int from, int to) => [.. data[..from], .. data[to..]];
}
