namespace AddonHub.CatalogueGen;

/// <summary>What to write: from which content folder, where to, and how many mods in all.</summary>
internal sealed record CataloguePlan(string Source, string Output, int ModCount)
{
    /// <summary>The folder name (under images/mods/) and archive name of a generated mod; numbered from 1.</summary>
    public static string GeneratedName(int modIndex) => $"generated-{modIndex + 1:D4}";
}
