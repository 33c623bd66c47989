using System.Globalization;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.MyPacks;

/// <summary>
/// One row of the packs in the game's folder: a pack on its own or both halves of an add-on, with
/// its icon, name, kind and version, what is odd about it, and its buttons. The list reuses a row
/// for whichever entry scrolls into its place.
/// </summary>
public sealed class PackRow : Component
{
    private const string Table = "Translations";

    [Configured] private Image icon = null!;
    [Configured] private Label initial = null!;
    [Configured] private Label nameLabel = null!;
    [Configured] private Label detailLabel = null!;
    [Configured] private Label reasonLabel = null!;
    [Configured] private SceneObject duplicateFlag = null!;
    [Configured] private SceneObject damagedFlag = null!;
    [Configured] private SceneObject linkFlag = null!;
    [Configured] private Button removeButton = null!;
    [Configured] private Button addToWorldButton = null!;
    [Inject] private LocalizationSystem localization = null!;
    private Color placeholderColor;

    /// <summary>Run when the row's Remove is pressed; set by the list.</summary>
    public Action<PackRow>? RemoveClicked { get; set; }

    /// <summary>Run when the row's Add to world is pressed; set by the list.</summary>
    public Action<PackRow>? AddToWorldClicked { get; set; }

    /// <summary>The entry shown, and its place in the list.</summary>
    public GameEntry? Entry { get; private set; }

    public int Index { get; private set; } = -1;

    public Button RemoveButton => removeButton;

    public Button AddToWorldButton => addToWorldButton;

    public Label NameLabel => nameLabel;

    public Label DetailLabel => detailLabel;

    public Label ReasonLabel => reasonLabel;

    public SceneObject DuplicateFlag => duplicateFlag;

    public SceneObject DamagedFlag => damagedFlag;

    public SceneObject LinkFlag => linkFlag;

    /// <summary>The pack's own icon once it is read; null while the placeholder shows.</summary>
    public Sprite? Icon => icon.Sprite;

    /// <summary>Shows <paramref name="entry"/> as the row at <paramref name="index"/>, with its icon when it has been read.</summary>
    public void Bind(int index, GameEntry entry, Sprite? picture)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Index = index;
        Entry = entry;
        Owner.Name = "Row" + index.ToString(CultureInfo.InvariantCulture);
        nameLabel.Text = entry.Name;
        detailLabel.Text = Detail(entry);
        var damaged = entry.Packs.FirstOrDefault(p => p.Is(PackFlags.Damaged));
        reasonLabel.Text = damaged?.DamageReason is { } reason ? localization.Tell(reason) : string.Empty;
        duplicateFlag.SetActive(entry.Packs.Any(p => p.Is(PackFlags.Duplicate)));
        damagedFlag.SetActive(damaged is not null);
        linkFlag.SetActive(entry.Packs.Any(p => p.Is(PackFlags.Link)));

        // A link is never removed through: what it leads to is not the game folder's to lose.
        removeButton.Owner.SetActive(!entry.Packs.Any(p => p.Is(PackFlags.Link)));
        addToWorldButton.Owner.SetActive(WorldPacks(entry).Count > 0);
        ShowIcon(picture);
    }

    /// <summary>
    /// The packs of a row a world can turn on: its behavior and resource packs. None for a row with
    /// a link or a damaged folder in it, whose uuid cannot be trusted to be the pack the game sees,
    /// nor for skin packs and world templates, which worlds do not list.
    /// </summary>
    public static IReadOnlyList<Guid> WorldPacks(GameEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Packs.Any(p => p.Is(PackFlags.Link) || p.Is(PackFlags.Damaged)))
        {
            return [];
        }

        return [.. entry.Packs.Where(p => p.Kind is PackKind.Behavior or PackKind.Resource && p.Uuid is not null).Select(p => p.Uuid!.Value).Distinct()];
    }

    /// <summary>The pack's icon in place of the placeholder, or the placeholder again for none.</summary>
    public void ShowIcon(Sprite? picture)
    {
        icon.Sprite = picture;
        icon.Color = picture is null ? placeholderColor : Color.White;
        initial.Owner.SetActive(picture is null);
        initial.Text = Entry is { Name: { Length: > 0 } name } ? name[..StringInfo.GetNextTextElementLength(name)].ToUpper(CultureInfo.CurrentCulture) : string.Empty;
    }

    protected override void Awake()
    {
        placeholderColor = icon.Color;
        removeButton.OnClick.AddListener(OnRemoveClick);
        addToWorldButton.OnClick.AddListener(OnAddToWorldClick);
    }

    protected override void OnDestroy()
    {
        removeButton.OnClick.RemoveListener(OnRemoveClick);
        addToWorldButton.OnClick.RemoveListener(OnAddToWorldClick);
    }

    private void OnRemoveClick() => RemoveClicked?.Invoke(this);

    private void OnAddToWorldClick() => AddToWorldClicked?.Invoke(this);

    // The kind of the row (an add-on when its packs are of more than one), then the first pack's version.
    private string Detail(GameEntry entry)
    {
        var kind = entry.Packs.Select(p => p.Kind).Distinct().Count() > 1 ? "pack_kind_addon" : entry.Packs[0].Kind switch
        {
            PackKind.Resource => "pack_kind_resource",
            PackKind.Skin => "pack_kind_skin",
            PackKind.WorldTemplate => "pack_kind_world_template",
            _ => "pack_kind_behavior",
        };
        var text = localization.GetLocalizedString(Table, kind);
        return entry.Packs[0].Version is { } version ? text + " · " + version : text;
    }
}
