using System.Globalization;
using AddonHub.Catalogue;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>
/// The served catalogue's entries of the mod list, after the shipped ones: made from the list's
/// entry prefab each time the served mods change, with the same texts by id and the kept icon.
/// </summary>
public sealed class ServedListEntries : Component
{
    [Configured] private ModSelectScrollViewItem entryTemplate = null!;
    [Inject] private ServedCatalogue served = null!;
    private readonly List<SceneObject> entries = [];
    private IReadOnlyList<ServedMod>? shown;
    private DiContainer container = null!;

    [Inject]
    public void Construct(DiContainer diContainer) => container = diContainer;

    protected override void OnEnable()
    {
        served.Changed += Sync;
        Sync();
    }

    protected override void OnDisable() => served.Changed -= Sync;

    private void Sync()
    {
        var mods = served.Mods;
        if (ReferenceEquals(mods, shown))
        {
            RefreshIcons();
            return;
        }

        foreach (var entry in entries)
        {
            entry.Destroy();
        }

        entries.Clear();
        shown = mods;
        var scene = Owner.Scene!;
        foreach (var mod in mods)
        {
            var copy = container.InstantiatePrefab(entryTemplate.Owner, null);
            copy.Name = "Mod" + mod.Id.ToString(CultureInfo.InvariantCulture);
            copy.GetComponent<ModSelectScrollViewItem>()!.ModId = mod.Id;
            ServedTexts.Show(copy, "Title", "mod_title_", mod);
            ServedTexts.Show(copy, "Caption", "mod_summary_", mod);
            scene.PlaceStarted(copy, Owner);
            entries.Add(copy);
        }

        RefreshIcons();
    }

    // Pictures arrive after the texts; an entry shows the template's picture until its own is kept.
    private void RefreshIcons()
    {
        for (var i = 0; i < entries.Count && shown is not null; i++)
        {
            if (entries[i].Find("Icon")?.GetComponent<Image>() is { } icon && served.Picture(shown[i].Entry.Icon!) is { } picture)
            {
                icon.Sprite = picture;
            }
        }
    }
}
