/*
 * Builds an enlarged content folder from a real one by copying it, then adding generated mods
 * until the plan's count is reached. Write drives the steps in order: check the folders, copy,
 * extend the scene and the mod list, write texts, draw pictures, and zip packs. Real mods keep the
 * indexes from 0 and generated ones follow, so one index ties together a mod's scene entry, list
 * entry, texts, pictures and pack. The copy comes first because later steps replace files in it,
 * and the pictures come before the packs because each pack takes in its mod's icon.
 */
using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>
/// Writes the content folder of a plan: the source copied whole (its pack sources aside), the
/// catalogue's entries, description screens and list entries grown to the plan's count, and every
/// generated mod's texts, pictures and pack.
/// </summary>
internal sealed class CatalogueWriter(CataloguePlan plan)
{
    private const string ScenePath = "scenes/Main.scene.json";
    private const string ListPath = "prefabs/ModListScreen.prefab.json";

    public void Write()
    {
        CheckOutput();
        CopySource();

        var scene = JsonFiles.Read(Path.Combine(plan.Source, ScenePath));
        var catalogue = SceneCatalogue.Find(scene);
        var realNames = catalogue.RealNames();
        var realFiles = catalogue.RealFileNames();
        // The count is a total that includes the real mods; a count equal to theirs is accepted
        // and generates nothing.
        if (plan.ModCount < realNames.Count)
        {
            throw new CatalogueException($"the catalogue already holds {realNames.Count} mods; ask for at least that many");
        }

        var texts = new TranslationWriter(Path.Combine(plan.Output, "localization", "Translations"), realNames.Count);
        // With 12 real mods and a count of 15 this gives 12, 13 and 14, whose folders are
        // generated-0013 to generated-0015.
        var generated = Enumerable.Range(realNames.Count, plan.ModCount - realNames.Count).ToArray();
        foreach (var modIndex in generated)
        {
            catalogue.Add(modIndex, CataloguePlan.GeneratedName(modIndex), texts.EnglishTitle(modIndex));
        }

        // Replaces the copied scene, now that every generated mod has been added to the tree read
        // from the source.
        JsonFiles.Write(Path.Combine(plan.Output, ScenePath), scene);

        var list = JsonFiles.Read(Path.Combine(plan.Source, ListPath));
        // The first real mod's folder name lets the copied entries have their picture paths
        // recognised and redirected.
        var entries = ModListEntries.Find(list, realNames[0]);
        foreach (var modIndex in generated)
        {
            entries.Add(modIndex, CataloguePlan.GeneratedName(modIndex));
        }

        JsonFiles.Write(Path.Combine(plan.Output, ListPath), list);
        texts.Write(generated);

        var pictures = new ModPictures(Path.Combine(plan.Source, "images", "mods", realNames[0]));
        // Returns only when every mod's pictures are written, which the packs below rely on for
        // icon.png.
        Parallel.ForEach(generated, modIndex =>
            pictures.Write(Path.Combine(plan.Output, "images", "mods", CataloguePlan.GeneratedName(modIndex)), modIndex));

        var packs = new ModPacks(Path.Combine(plan.Output, "packaged", "addons"));
        foreach (var file in realFiles)
        {
            packs.ZipReal(Path.Combine(plan.Source, "packs"), file);
        }

        Parallel.ForEach(generated, modIndex =>
            packs.WriteGenerated(CataloguePlan.GeneratedName(modIndex), texts.EnglishTitle(modIndex), Path.Combine(plan.Output, "images", "mods", CataloguePlan.GeneratedName(modIndex), "icon.png")));
    }

    private void CheckOutput()
    {
        if (!File.Exists(Path.Combine(plan.Source, ScenePath)))
        {
            throw new CatalogueException($"{plan.Source} is not a content folder: it has no {ScenePath}");
        }

        // An existing empty folder is accepted. Anything in it would be mixed into the result or
        // collide with the copy, which does not overwrite.
        if (Directory.Exists(plan.Output) && Directory.EnumerateFileSystemEntries(plan.Output).Any())
        {
            throw new CatalogueException($"{plan.Output} is not empty; give a new folder");
        }

        // Both paths get a trailing separator so that only whole folder names match:
        // /data/content-big does not count as inside /data/content, but /data/content/big does. An
        // output inside the source would be picked up by the copy's own enumeration.
        var source = Path.TrimEndingDirectorySeparator(plan.Source) + Path.DirectorySeparatorChar;
        if ((Path.TrimEndingDirectorySeparator(plan.Output) + Path.DirectorySeparatorChar).StartsWith(source, StringComparison.Ordinal))
        {
            throw new CatalogueException("the output may not lie inside the content folder it copies");
        }
    }

    // Pack sources are the build's input, not the program's: the copy gets archives instead.
    private void CopySource()
    {
        foreach (var file in Directory.EnumerateFiles(plan.Source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(plan.Source, file);
            // Only the first path segment decides, so a folder called packs deeper in the tree is
            // still copied.
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "packs" or "packaged")
            {
                continue;
            }

            var target = Path.Combine(plan.Output, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
