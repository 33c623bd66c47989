using System.Globalization;
using AddonHub.Catalogue;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>A served mod's texts on the copies of the shipped mods' entries and descriptions.</summary>
internal static class ServedTexts
{
    /// <summary>
    /// Gives the label at <paramref name="path"/> under <paramref name="root"/> the served mod's key
    /// of that kind (<paramref name="keyPrefix"/> and the mod's number, as the catalogue keeps it).
    /// </summary>
    public static void Show(SceneObject root, string path, string keyPrefix, ServedMod mod)
    {
        if (root.Find(path)?.GetComponent<LocalizedLabel>() is { } label)
        {
            label.Key = keyPrefix + (mod.Id + 1).ToString(CultureInfo.InvariantCulture);

            // A served text is plain: a tag in it (a size, a link) is shown as written, not obeyed.
            if (label.GetComponent<Label>() is { } shown)
            {
                shown.RichText = false;
            }
        }
    }
}
