using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.OpenFiles;

/// <summary>
/// Lists what became of every opened file. Shown over the screen the person was on, which comes
/// back on close; closing brings no interstitial, as the person came here from their desktop, not
/// from the catalogue.
/// </summary>
public sealed class OpenFilesScreenController : BaseScreenControllerWithClose
{
    private readonly List<OpenedFileRow> shownRows = [];
    private List<OpenedFile> shown = [];
    private OpenFilesScreenView openView = null!;
    private DiContainer container = null!;
    [Inject] private LocalizationSystem localization = null!;

    public IReadOnlyList<OpenedFileRow> Rows => shownRows;

    [Inject]
    public void Construct(DiContainer diContainer) => container = diContainer;

    /// <summary>Fills the list with the outcomes of <paramref name="files"/> and shows the screen, or keeps it shown with the new list.</summary>
    public void Show(IReadOnlyList<OpenedFile> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        shown = [.. files];
        Fill();
        if (!Owner.ActiveInHierarchy)
        {
            ShowThis(false);
        }

        openView.List.VerticalNormalizedPosition = 1;
    }

    public override void OnCloseEvent()
    {
        soundsManager.PlayClick();
        GoBack();
    }

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<OpenFilesScreenView>("the opened files' screen needs an OpenFilesScreenView"));

    protected override void Awake()
    {
        base.Awake();
        openView = (OpenFilesScreenView)view;
    }

    private void Fill()
    {
        foreach (var row in shownRows)
        {
            row.Owner.Destroy();
        }

        shownRows.Clear();
        foreach (var line in OpenedFileLine.Of(shown, localization))
        {
            var row = container.InstantiatePrefabForComponent(openView.RowTemplate, null);

            // Each row by its own name, as a scenario or a test names the one to look at.
            row.Owner.Name = "Row" + shownRows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Owner.SetParent(openView.Rows, keepWorldPosition: false);
            row.Set(line);
            shownRows.Add(row);
        }
    }
}
