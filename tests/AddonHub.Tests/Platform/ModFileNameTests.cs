using AddonHub.Platform;

namespace AddonHub.Tests.Platform;

public sealed class ModFileNameTests
{
    [Theory]
    [InlineData("/data/addons/Furniture Mod #2 (100%).mcaddon", "file:///data/addons/Furniture%20Mod%20%232%20%28100%25%29.mcaddon")]
    // Only a Windows drive keeps its colon; a folder of that shape further down is escaped like any other.
    [InlineData("/data/c:/mod?.mcpack", "file:///data/c%3A/mod%3F.mcpack")]
    public void A_packaged_files_url_escapes_every_part_so_no_character_reads_as_url_syntax(string path, string url)
    {
        Assert.Equal(url, ModFileName.FileUrl(path));
    }
}
