using System.Globalization;
using AddonHub.Catalogue;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>
/// The description screens of the served catalogue's mods, made from the shipped descriptions'
/// prefab when first shown, as the shipped ones are built when first shown.
/// </summary>
public sealed class ServedDescriptions : Component
{
    [Configured] private AppDescriptionScreenController template = null!;
    [Configured] private SceneObject screens = null!;
    [Inject] private ServedCatalogue served = null!;
    private readonly Dictionary<int, (ServedMod Mod, AppDescriptionScreenController Screen, bool Whole)> built = [];
    private DiContainer container = null!;

    [Inject]
    public void Construct(DiContainer diContainer) => container = diContainer;

    /// <summary>The description of a served mod's id, made now if need be; null when no served mod has that id.</summary>
    public AppDescriptionScreenController? Screen(int id)
    {
        if (served.ModOf(id) is not { } mod)
        {
            return null;
        }

        if (built.TryGetValue(id, out var kept))
        {
            // One made before its pictures were kept is made again once they may be, unless it is up.
            if (kept.Mod == mod && (kept.Whole || kept.Screen.Owner.ActiveSelf || !served.Settled))
            {
                return kept.Screen;
            }

            kept.Screen.Owner.Destroy();
        }

        var (screen, whole) = Build(mod);
        built[id] = (mod, screen, whole || served.Settled);
        return screen;
    }

    private (AppDescriptionScreenController Screen, bool Whole) Build(ServedMod mod)
    {
        var copy = container.InstantiatePrefab(template.Owner, null);
        copy.Name = "ModDescription" + mod.Id.ToString(CultureInfo.InvariantCulture);
        var view = copy.GetComponent<AppDescriptionScreenView>()!;
        view.ModId = mod.Id;
        ServedTexts.Show(copy, "Header/Title", "mod_title_", mod);
        ServedTexts.Show(copy, "Scroll/Content/Description", "mod_desc_", mod);

        // One screenshot slot a picture: the dots are made from the slots when the screen is created.
        var items = view.Content.Owner;
        var shots = mod.Entry.Screenshots;
        while (items.Children.Count > shots.Count)
        {
            items.Children[^1].Destroy();
        }

        while (items.Children.Count < shots.Count)
        {
            var extra = container.InstantiatePrefab(items.Children[0], items);
            extra.Name = "Shot" + (items.Children.Count - 1).ToString(CultureInfo.InvariantCulture);
        }

        var whole = true;
        for (var i = 0; i < shots.Count; i++)
        {
            if (items.Children[i].GetComponent<Image>() is { } image && served.Picture(shots[i]) is { } picture)
            {
                image.Sprite = picture;
            }
            else
            {
                whole = false;
            }
        }

        copy.SetActive(true);
        Owner.Scene!.PlaceStarted(copy, screens);
        return (copy.GetComponent<AppDescriptionScreenController>()!, whole);
    }
}
