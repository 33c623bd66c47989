using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Worlds;
using AddonHub.UI.Framework;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.Worlds;

/// <summary>
/// "Add to world": the worlds of the game's folder, one tap to turn a set of packs on in one of
/// them, the outcome in one sentence, and its undo. The disk is read and written on a worker, as
/// another window of the program may keep the game's folder busy; the outcome comes back on the
/// main thread. Opened by <see cref="Navigation.WindowsManager.ShowAddToWorld"/>.
/// </summary>
public sealed class WorldsScreenController : BaseScreenController
{
    public const string ReadingKey = "worlds_reading";
    public const string ChooseKey = "worlds_choose";
    public const string NoneKey = "worlds_none";
    public const string RowHintKey = "worlds_row_hint";
    public const string AddingKey = "worlds_adding";
    public const string AddedKey = "worlds_added";
    public const string AlreadyKey = "worlds_already";
    public const string UndoneKey = "worlds_undone";
    public const string FaultKey = "worlds_fault";

    private readonly List<WorldRow> rows = [];
    private WorldsScreenView currentView = null!;
    private DiContainer diContainer = null!;
    [Inject] private IGameWorlds worlds = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private Log log = null!;
    private Guid[] packs = [];
    private WorldAddition? undoable;
    private int opened;
    private bool busy;

    public WorldsScreenView View => currentView;

    /// <summary>The rows shown now, one per world.</summary>
    public IReadOnlyList<WorldRow> Rows => rows;

    /// <summary>The packs a tap on a world turns on, as the screen was opened for them.</summary>
    public IReadOnlyList<Guid> Packs => packs;

    /// <summary>True while the worlds are read or a world is changed.</summary>
    public bool Busy => busy;

    /// <summary>The worker of the latest read, addition or undo; its outcome reaches the screen in the frame after it ends.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    [Inject]
    public void Construct(DiContainer container) => diContainer = container;

    /// <summary>Lists the worlds afresh for turning <paramref name="packUuids"/> (and the packs they depend on) on in one of them.</summary>
    public void Open(IReadOnlyCollection<Guid> packUuids)
    {
        ArgumentNullException.ThrowIfNull(packUuids);
        packs = [.. packUuids];
        undoable = null;
        ClearRows();
        ShowOutcome(string.Empty, betaNote: false, undo: false);
        currentView.Status.Text = Text(ReadingKey);
        busy = true;
        var call = ++opened;
        RunAside(
            () => worlds.List(),
            list =>
            {
                if (call != opened)
                {
                    return;
                }

                busy = false;
                ShowWorlds(list);
            });
    }

    public override void OnBackKey() => PressForBackKey(currentView.CloseButton);

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<WorldsScreenView>("the worlds screen needs a WorldsScreenView"));

    protected override void Awake()
    {
        base.Awake();
        currentView = (WorldsScreenView)view;
    }

    protected override void Subscribe()
    {
        currentView.CloseButton?.OnClick.AddListener(OnCloseButtonClick);
        currentView.UndoButton.OnClick.AddListener(OnUndoButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.CloseButton?.OnClick.RemoveListener(OnCloseButtonClick);
        currentView.UndoButton.OnClick.RemoveListener(OnUndoButtonClick);
    }

    private void ShowWorlds(IReadOnlyList<GameWorld> list)
    {
        currentView.Status.Text = Text(list.Count == 0 ? NoneKey : ChooseKey);
        for (var i = 0; i < list.Count; i++)
        {
            var world = list[i];
            var row = diContainer.InstantiatePrefabForComponent(currentView.RowTemplate, currentView.Rows);
            // By its index, as a scenario or a test names the one to tap.
            row.Owner.Name = "World" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Show(world, WorldIcon.Load(world.IconPath), world.Damage is { } damage ? localization.Tell(damage) : Text(RowHintKey));
            row.Button.OnClick.AddListener(() => OnWorldClick(world));
            rows.Add(row);
        }
    }

    private void OnWorldClick(GameWorld world)
    {
        soundsManager.PlayClick();
        if (busy)
        {
            return;
        }

        if (world.Damage is { } damage)
        {
            ShowOutcome(localization.Tell(damage), betaNote: false, undo: undoable is not null);
            return;
        }

        busy = true;
        ShowOutcome(Text(AddingKey), betaNote: false, undo: false);
        var chosen = packs;
        RunAside(
            () => worlds.Add(world, chosen),
            addition =>
            {
                busy = false;
                if (addition.Changed)
                {
                    undoable = addition;
                }

                var sentence = addition.Changed
                    ? Text(AddedKey, ("world", addition.World.Name), ("packs", string.Join(", ", addition.Added)))
                    : Text(AlreadyKey, ("world", addition.World.Name));
                ShowOutcome(sentence, addition.NeedsBetaApis, undoable is not null);
            });
    }

    private void OnUndoButtonClick()
    {
        soundsManager.PlayClick();
        if (busy || undoable is not { } addition)
        {
            return;
        }

        busy = true;
        RunAside(
            () =>
            {
                worlds.Undo(addition);
                return addition;
            },
            done =>
            {
                busy = false;
                undoable = null;
                ShowOutcome(Text(UndoneKey, ("world", done.World.Name)), betaNote: false, undo: false);
            });
    }

    private void OnCloseButtonClick()
    {
        soundsManager.PlayClick();
        GoBack();
    }

    // The work runs on a worker; its outcome, or the reason it did not happen, is shown on the main thread.
    private void RunAside<T>(Func<T> work, Action<T> shown)
    {
        var queue = mainThreadQueue;
        Pending = Task.Run(() =>
        {
            try
            {
                var result = work();
                queue.Enqueue(() => shown(result));
            }
            catch (WorldException exception)
            {
                queue.Enqueue(() => Refused(exception.Reason));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                queue.Enqueue(() =>
                {
                    log.Error("Turning packs on in a world failed: " + exception.Message);
                    Refused(new PluginReason(FaultKey, "The world was not changed because of a fault in AddonHub."));
                });
            }
        });
    }

    private void Refused(PluginReason reason)
    {
        busy = false;
        if (currentView.Status.Text == Text(ReadingKey))
        {
            currentView.Status.Text = string.Empty;
        }

        ShowOutcome(localization.Tell(reason), betaNote: false, undo: undoable is not null);
    }

    private void ShowOutcome(string sentence, bool betaNote, bool undo)
    {
        currentView.Outcome.Text = sentence;
        currentView.BetaNote.Owner.SetActive(betaNote);
        currentView.UndoButton.Owner.SetActive(undo);
    }

    private void ClearRows()
    {
        foreach (var row in rows)
        {
            row.Owner.Destroy();
        }

        rows.Clear();
    }

    private string Text(string key, params (string Name, string Value)[] arguments) => localization.Text(key, arguments);

}
