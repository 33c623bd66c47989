using System.Globalization;
using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.GamePlugin.Game;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>
/// A folder browser drawn in the window: it walks folders up and into, marks those that are or
/// hold a game folder (com.mojang, or games/com.mojang in them) and takes only such a folder; any
/// other is refused with a sentence saying what to look for. Folders are listed on a worker, as a
/// slow or vanished drive must not stop the window.
/// </summary>
public sealed class GameFolderBrowserController : Framework.BaseScreenControllerWithClose
{
#pragma warning disable IDE1006, SA1300 // Hides the base's view field with this screen's own view type.
    private new GameFolderBrowserView currentView = null!;
#pragma warning restore IDE1006, SA1300
    [Inject] private IGameInstalls installs = null!;
    [Inject] private GameFolderChoice choice = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private Log log = null!;
    private DiContainer diContainer = null!;
    private readonly List<BrowserFolderRow> rows = [];
    private string? wanted;
    private bool currentHoldsGame;
    private int reading;

    /// <summary>The folder shown; null until one could be listed.</summary>
    public string? Current { get; private set; }

    /// <summary>True while a folder is being listed.</summary>
    public bool Reading { get; private set; }

    public GameFolderBrowserView View => currentView;

    public IReadOnlyList<BrowserFolderRow> Rows => rows;

    [Inject]
    public void Construct(DiContainer diContainer) => this.diContainer = diContainer;

    /// <summary>The folder to show when the browser is next shown.</summary>
    public void Open(string folder) => wanted = folder;

    /// <summary>Going back from the browser leads to the settings straight away, as they lead to no ad.</summary>
    public override void OnCloseEvent()
    {
        soundsManager.PlayClick();
        GoBack();
    }

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<GameFolderBrowserView>("the folder browser needs a GameFolderBrowserView"));

    protected override void Awake()
    {
        base.Awake();
        currentView = (GameFolderBrowserView)view;
    }

    protected override void Subscribe()
    {
        currentView.UpButton.OnClick.AddListener(OnUpButtonClick);
        currentView.UseButton.OnClick.AddListener(OnUseButtonClick);
        if (wanted is { } folder)
        {
            wanted = null;
            currentView.StatusText.Text = string.Empty;
            List(folder);
        }
    }

    protected override void Unsubscribe()
    {
        currentView.UpButton.OnClick.RemoveListener(OnUpButtonClick);
        currentView.UseButton.OnClick.RemoveListener(OnUseButtonClick);
    }

    private void List(string folder)
    {
        var ticket = ++reading;
        Reading = true;
        var queue = mainThreadQueue;
        var source = installs;
        source.OnWorker(() =>
        {
            try
            {
                var full = Path.GetFullPath(folder);
                var folders = source.Subfolders(full);
                var holdsGame = source.Recognize(full) is not null;
                var canGoUp = Path.GetDirectoryName(full) is not null || source.Roots().Count > 1;
                queue.Enqueue(() => Show(ticket, full, folders, holdsGame, canGoUp));
            }
            catch (Exception exception) when (exception is GameFolderException or ArgumentException or IOException or NotSupportedException)
            {
                queue.Enqueue(() => NotListed(ticket, folder, exception.Message));
            }
        });
    }

    // Above a drive's root: the drives, where the system has more than one.
    private void ListRoots()
    {
        var ticket = ++reading;
        Reading = true;
        var queue = mainThreadQueue;
        var source = installs;
        source.OnWorker(() =>
        {
            var roots = source.Roots();
            queue.Enqueue(() => Show(ticket, null, roots, holdsGame: false, canGoUp: false));
        });
    }

    private void Show(int ticket, string? folder, IReadOnlyList<BrowsedFolder> folders, bool holdsGame, bool canGoUp)
    {
        if (ticket != reading)
        {
            return;
        }

        Reading = false;
        Current = folder;
        currentHoldsGame = holdsGame;
        foreach (var row in rows)
        {
            row.Owner.Destroy();
        }

        rows.Clear();
        for (var i = 0; i < folders.Count; i++)
        {
            var found = folders[i];
            var row = diContainer.InstantiatePrefabForComponent(currentView.RowTemplate, currentView.ListContent);
            row.Owner.Name = "Folder" + i.ToString(CultureInfo.InvariantCulture);
            row.NameText.Text = found.Name;
            row.GameMark.SetActive(found.HoldsGame);
            row.Button.OnClick.AddListener(() => OnFolderClick(found.Path));
            rows.Add(row);
        }

        currentView.PathText.Text = folder ?? Text("browser_computer");
        currentView.EmptyText.SetActive(folders.Count == 0);
        currentView.UpButton.Interactable = canGoUp;
        currentView.StatusText.Text = string.Empty;
        currentView.GameHereText.SetActive(holdsGame);
    }

    // The folder shown stays, with a sentence; a first folder that cannot be listed falls back to the home folder.
    private void NotListed(int ticket, string folder, string reason)
    {
        if (ticket != reading)
        {
            return;
        }

        Reading = false;
        log.Info("The folder browser could not open a folder: " + reason);
        if (Current is null && !string.Equals(folder, installs.HomeFolder, StringComparison.Ordinal))
        {
            List(installs.HomeFolder);
            return;
        }

        Refuse("browser_not_opened");
    }

    private void Refuse(string key)
    {
        currentView.GameHereText.SetActive(false);
        currentView.StatusText.Text = Text(key);
    }

    private string Text(string key) => localization.Text(key);

    private void OnFolderClick(string folder)
    {
        soundsManager.PlayClick();
        List(folder);
    }

    private void OnUpButtonClick()
    {
        soundsManager.PlayClick();
        if (Current is null)
        {
            return;
        }

        if (Path.GetDirectoryName(Current) is { } parent)
        {
            List(parent);
        }
        else
        {
            ListRoots();
        }
    }

    private void OnUseButtonClick()
    {
        soundsManager.PlayClick();
        if (Current is null || !currentHoldsGame)
        {
            Refuse("browser_no_game");
            return;
        }

        try
        {
            choice.Choose(Current);
        }
        catch (GameFolderException exception)
        {
            // Gone or changed since it was listed.
            log.Info("The game folder was not changed: " + exception.Reason);
            Refuse("browser_no_game");
            return;
        }

        GoBack();
    }
}
