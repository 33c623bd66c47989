/*
 * Installs packs whose zip entries store their names in different ways and checks which paths come
 * out on disk. Each case in a table edits one raw entry through a callback; the theory looks the
 * case up by name, installs the pack and reads the picture back at the expected path. Two more
 * tests cover a pack whose entries all start with a dot folder and the whole code page 437 table.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using AddonHub.GamePlugin.Archives;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>Entry names as real archivers write them: the top folder as an entry, and names in the format's old code page.</summary>
public sealed class EntryNameTests
{
    private const int Utf8Flag = 0x0800;

    [Fact]
    public void A_pack_zipped_as_dot_by_bsdtar_installs_its_top_folder_entry_being_skipped()
    {
        using var fixture = new PluginFixture();
        var uuid = Guid.NewGuid();
        var path = fixture.WriteMod("dot.mcpack", new Zip()
            .Add("./", [])
            .Add("./manifest.json", TestPacks.Manifest("Dot", uuid))
            .Add("./entities/", [])
            .Add("./entities/thing.json", """{ "marker": "dot" }"""));

        fixture.ApplyInstalled(path);

        var installed = Path.Combine(fixture.BehaviorPacks, "Dot");
        // Folders are listed along with files, so a stray folder made from the "./" entry would
        // show here.
        Assert.Equal(
            ["entities", "entities/thing.json", "manifest.json"],
            Directory.EnumerateFileSystemEntries(installed, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(installed, e)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The bytes decide the reading: 0x80 cannot start a UTF-8 sequence, so the first name falls to
    /// code page 437, while Ü stored as C3 9C is valid UTF-8 and must not come out as "├£".
    /// </summary>
    private static readonly Dictionary<string, (Action<RawEntry> Write, string Expected)> Names = new()
    {
        ["code page 437 without the UTF-8 flag"] = (e => e.NameBytes = [.. "textures/"u8, 0x80, 0x81, 0xE1, .. ".png"u8], "textures/Çüß.png"),
        ["valid UTF-8 without the flag, as most archivers write"] = (e => e.NameBytes = Encoding.UTF8.GetBytes("textures/Über.png"), "textures/Über.png"),
        ["UTF-8 with the flag"] = (
            e =>
            {
                e.NameBytes = Encoding.UTF8.GetBytes("textures/日本.png");
                e.Flags = Utf8Flag;
            },
            "textures/日本.png"),
        // Info-ZIP on a Russian system: the name in code page 866, its UTF-8 form in an extra field.
        ["the UTF-8 form in an Info-ZIP extra field"] = (
            e =>
            {
                e.NameBytes = [.. "textures/"u8, 0x86, .. ".png"u8];
                // NameBytes has to be set first, since the field carries its checksum. Byte 0x86
                // is Ж in code page 866 but å in 437, so only the field can give the expected
                // name.
                e.NameExtra = UnicodePath(e.NameBytes, "textures/Ж.png");
            },
            "textures/Ж.png"),
        ["an Info-ZIP extra field for another name is not used"] = (
            e =>
            {
                e.NameBytes = [.. "textures/"u8, 0x86, .. ".png"u8];
                // The checksum is of another name, so the field is passed over and 0x86 reads as
                // å.
                e.NameExtra = UnicodePath("textures/other.png"u8.ToArray(), "textures/Ж.png");
            },
            "textures/å.png"),
    };

    public static TheoryData<string> NameCases => [.. Names.Keys];

    [Theory]
    [MemberData(nameof(NameCases))]
    public void An_entry_name_is_read_in_the_code_its_archiver_wrote(string caseName)
    {
        var (write, expected) = Names[caseName];
        using var fixture = new PluginFixture();
        var picture = TestPacks.Random(300);
        // The callback runs on the added entry and replaces its placeholder name.
        var path = fixture.WriteMod("names.mcpack", RawZip.Pack("Names").Add("textures/placeholder.png", picture, write).ToBytes());

        fixture.ApplyInstalled(path);

        Assert.Equal(picture, File.ReadAllBytes(Path.Combine(fixture.BehaviorPacks, "Names", expected)));
    }

    [Fact]
    public void Every_byte_of_code_page_437_reads_as_the_runtime_reads_it()
    {
        var all = Enumerable.Range(0, 256).Select(b => (byte)b).ToArray();
        var runtime = CodePagesEncodingProvider.Instance.GetEncoding(437)!;

        Assert.Equal(runtime.GetString(all), ZipNames.CodePage437(all));
    }

    private static byte[] UnicodePath(byte[] nameBytes, string name)
    {
        var utf8 = Encoding.UTF8.GetBytes(name);
        // Four bytes of header, then five for version and checksum, precede the name.
        // "textures/Ж.png" takes 15 bytes in UTF-8, so the stored size, which leaves out the
        // header, is 20 and the array holds 24.
        var field = new byte[4 + 5 + utf8.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(field, 0x7075);
        BinaryPrimitives.WriteUInt16LittleEndian(field.AsSpan(2), (ushort)(5 + utf8.Length));
        field[4] = 1;
        BinaryPrimitives.WriteUInt32LittleEndian(field.AsSpan(5), Crc32.HashToUInt32(nameBytes));
        utf8.CopyTo(field, 9);
        return field;
    }
}
