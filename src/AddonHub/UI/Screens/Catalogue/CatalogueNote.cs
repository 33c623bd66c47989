using AddonHub.Catalogue;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>
/// The mod list's subtitle, which gives way to a quiet sentence about the served catalogue when
/// there is one to say: offline and showing the kept copy, or why a new index was refused.
/// </summary>
public sealed class CatalogueNote : Component
{
    [Configured] private string normalKey = string.Empty;
    [Configured] private float noteFontSize = 32;
    [Inject] private ServedCatalogue served = null!;
    private LocalizedLabel text = null!;
    private Label label = null!;
    private float normalFontSize;

    /// <summary>The key shown now: the note's, or the subtitle's own.</summary>
    public string ShownKey => text.Key;

    protected override void Awake()
    {
        text = GetComponent<LocalizedLabel>()!;
        label = GetComponent<Label>()!;
        normalFontSize = label.FontSize;
    }

    protected override void OnEnable()
    {
        served.Changed += Apply;
        Apply();
    }

    protected override void OnDisable() => served.Changed -= Apply;

    private void Apply()
    {
        var note = served.NoteKey;
        text.Key = note ?? normalKey;

        // A sentence may take two lines where the subtitle takes one.
        label.FontSize = note is null ? normalFontSize : noteFontSize;
        label.Wrap = note is not null;
    }
}
