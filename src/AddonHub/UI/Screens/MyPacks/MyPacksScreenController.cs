using System.Collections;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Routines;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.UI.Framework;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.MyPacks;

/// <summary>
/// The packs in the game's folder, each row removable with an undo while the screen stays open.
/// Every read and change of the folder runs on a worker (it may wait on the disk or on another
/// window of the program) behind the busy look; the outcome comes back on the main thread. The
/// folder is read each time the screen is shown, after each change made here, and whenever a
/// cheap look at its pack folders finds them changed by someone else.
/// </summary>
public sealed class MyPacksScreenController : BaseScreenControllerWithClose
{
    public const string ReadingKey = "my_packs_reading";
    public const string RemovingKey = "my_packs_removing";
    public const string PuttingBackKey = "my_packs_putting_back";
    public const string EmptyKey = "my_packs_empty";
    public const string NoGameKey = "my_packs_no_game";
    public const string ReadFailedKey = "my_packs_read_failed";
    public const string FailedKey = "my_packs_failed";
    public const string RemoveQuestionKey = "my_packs_remove_question";
    public const string RemovedKey = "my_packs_removed";
    public const string PutBackKey = "my_packs_put_back";

    /// <summary>How often, while the screen is shown and idle, the pack folders are looked at for changes made elsewhere.</summary>
    public const float ChangeCheckSeconds = 2f;

    private const int MaxShownNameLength = 60;

    [Inject] private IGameFolder gameFolder = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private Log log = null!;
    private MyPacksScreenView screen = null!;

    // Each piece of work is numbered; an outcome that comes back for an older number (the user
    // left, or a newer read was asked for) is dropped.
    private int generation;
    private bool reading;
    private bool changing;
    private GameEntry? asked;
    private FolderStamp? stamp;

    /// <summary>The folder as last read; none before the first read has come back.</summary>
    public GameFolderContents? Contents { get; private set; }

    /// <summary>The removal the undo would put back; none once undone or once the screen is left.</summary>
    public PackRemoval? LastRemoval { get; private set; }

    /// <summary>The worker of the latest read, removal or undo; its outcome reaches the screen in the frame after it ends.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Whether a read, a removal or an undo is under way.</summary>
    public bool IsWorking => reading || changing;

    public MyPacksScreenView View => screen;

    /// <summary>
    /// The back key closes the confirmation when it is open, else the screen, as its buttons do;
    /// not while a removal or an undo runs, whose outcome the screen is waiting to tell.
    /// </summary>
    public override void OnBackKey()
    {
        if (!changing)
        {
            PressForBackKey(screen.Confirm.ActiveSelf ? screen.CancelButton : currentView?.CloseButton);
        }
    }

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<MyPacksScreenView>("the packs screen needs a MyPacksScreenView"));

    protected override void Awake()
    {
        base.Awake();
        screen = (MyPacksScreenView)view;
    }

    protected override void Enabled()
    {
        base.Enabled();
        screen.Confirm.SetActive(false);
        screen.Notice.SetActive(false);
        screen.StatusText.Owner.SetActive(false);
        Read(keepPlace: false, quietly: false);
        StartRoutine(WatchForChanges());
    }

    // The undo is offered until the screen is left; the removed packs stay kept in removed/ either way.
    protected override void Disabled()
    {
        generation++;
        reading = false;
        changing = false;
        asked = null;
        LastRemoval = null;
        stamp = null;
        Contents = null;
        screen.Busy.SetActive(false);
        screen.List.Clear();
        base.Disabled();
    }

    protected override void Subscribe()
    {
        screen.List.RemoveAsked = AskToRemove;
        screen.List.AddToWorldAsked = OpenWorlds;
        screen.ConfirmRemoveButton.OnClick.AddListener(OnConfirmRemove);
        screen.CancelButton.OnClick.AddListener(OnCancelRemove);
        screen.UndoButton.OnClick.AddListener(OnUndo);
    }

    protected override void Unsubscribe()
    {
        screen.List.RemoveAsked = null;
        screen.List.AddToWorldAsked = null;
        screen.ConfirmRemoveButton.OnClick.RemoveListener(OnConfirmRemove);
        screen.CancelButton.OnClick.RemoveListener(OnCancelRemove);
        screen.UndoButton.OnClick.RemoveListener(OnUndo);
    }

    private void AskToRemove(GameEntry entry)
    {
        if (changing)
        {
            return;
        }

        soundsManager.PlayClick();
        asked = entry;
        screen.ConfirmText.Text = Text(RemoveQuestionKey, ShownName(entry.Name));
        screen.Confirm.SetActive(true);
    }

    // The worlds screen covers this one without leaving it: the list, the place scrolled to and
    // the undo of a removal are all still here when it closes.
    private void OpenWorlds(GameEntry entry)
    {
        if (changing || PackRow.WorldPacks(entry) is not { Count: > 0 } packs)
        {
            return;
        }

        soundsManager.PlayClick();
        windowsManager.ShowAddToWorld(packs, keepCovered: true);
    }

    private void OnCancelRemove()
    {
        soundsManager.PlayClick();
        asked = null;
        screen.Confirm.SetActive(false);
    }

    private void OnConfirmRemove()
    {
        soundsManager.PlayClick();
        screen.Confirm.SetActive(false);
        // A read under way gives way: the removal's outcome is followed by a read of its own.
        if (asked is not { } entry || changing)
        {
            return;
        }

        asked = null;
        Change(RemovingKey, () => gameFolder.Remove(entry), (removal, refusal) =>
        {
            if (removal is not null)
            {
                LastRemoval = removal;
                Tell(Text(RemovedKey, ShownName(removal.Name)), undo: true);
            }
            else
            {
                // An earlier removal stays kept in removed/; only its undo here gives way to the sentence.
                LastRemoval = null;
                Tell(refusal, undo: false);
            }
        });
    }

    private void OnUndo()
    {
        soundsManager.PlayClick();
        if (LastRemoval is not { } removal || changing)
        {
            return;
        }

        Change(PuttingBackKey, () =>
        {
            gameFolder.Undo(removal);
            return removal;
        }, (done, refusal) =>
        {
            if (done is not null)
            {
                LastRemoval = null;
                Tell(Text(PutBackKey, ShownName(removal.Name)), undo: false);
            }
            else
            {
                // The packs are still kept: the undo may be tried again.
                Tell(refusal, undo: true);
            }
        });
    }

    /// <summary>
    /// Runs a change of the folder on a worker behind the busy look; on the main thread, tells its
    /// outcome (the removal, or the sentence saying why nothing was changed) and reads the folder again.
    /// </summary>
    private void Change(string busyKey, Func<PackRemoval> work, Action<PackRemoval?, string> told)
    {
        var mine = ++generation;
        changing = true;
        ShowBusy(busyKey);
        Pending = Task.Run(() =>
        {
            PackRemoval? done = null;
            string? refusal = null;
            try
            {
                done = work();
            }
            catch (GameFolderException exception)
            {
                log.Warning("The game's folder was not changed: " + exception.Reason.English);
                refusal = localization.Tell(exception.Reason);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                log.Exception(exception, "changing the game's folder");
                refusal = Text(FailedKey);
            }

            mainThreadQueue.Enqueue(() =>
            {
                if (mine != generation)
                {
                    return;
                }

                changing = false;
                told(done, refusal ?? string.Empty);
                Read(keepPlace: true, quietly: false);
            });
        });
    }

    private void Read(bool keepPlace, bool quietly)
    {
        var mine = ++generation;
        if (!quietly)
        {
            ShowBusy(ReadingKey);
        }

        reading = true;
        var language = localization.SelectedLocale?.Identifier.Code ?? "en_US";
        var known = Contents?.DataFolder;
        Pending = Task.Run(() =>
        {
            GameFolderContents? read = null;
            FolderStamp? taken = null;
            try
            {
                // Looked at before the read: a change made while it runs is seen by the next look.
                var before = FolderStamp.Take(known);
                read = gameFolder.Read(language);
                taken = read.DataFolder == known ? before : FolderStamp.Take(read.DataFolder);
            }
            catch (Exception exception) when (exception is GameFolderException or IOException or UnauthorizedAccessException)
            {
                log.Warning("The game's folder could not be read: " + exception.Message);
            }

            mainThreadQueue.Enqueue(() => ReadBack(mine, read, taken, keepPlace));
        });
    }

    private void ReadBack(int mine, GameFolderContents? read, FolderStamp? taken, bool keepPlace)
    {
        if (mine != generation)
        {
            return;
        }

        reading = false;
        screen.Busy.SetActive(false);
        stamp = taken;
        Contents = read;
        var entries = read?.Entries ?? [];
        screen.List.Show(entries, keepPlace);
        var status = read is null ? ReadFailedKey : read.DataFolder is null ? NoGameKey : entries.Count == 0 ? EmptyKey : null;
        screen.StatusText.Text = status is null ? string.Empty : Text(status);
        screen.StatusText.Owner.SetActive(status is not null);
    }

    // A look at the four pack folders' times every few seconds: a pack added, removed or renamed by
    // hand changes its folder's time, and only then is the whole folder read again.
    private IEnumerator WatchForChanges()
    {
        while (true)
        {
            yield return new WaitForSeconds(ChangeCheckSeconds);

            // Not under the question: the rows it was asked about stay as the person saw them.
            if (IsWorking || screen.Confirm.ActiveSelf)
            {
                continue;
            }

            var mine = generation;
            var known = Contents?.DataFolder;
            var look = Task.Run(() => FolderStamp.Take(known));
            while (!look.IsCompleted)
            {
                yield return null;
            }

            if (mine == generation && !IsWorking && !screen.Confirm.ActiveSelf && (known is null || look.Result != stamp))
            {
                Read(keepPlace: true, quietly: true);
            }
        }
    }

    private void ShowBusy(string key)
    {
        screen.BusyText.Key = key;
        screen.Busy.SetActive(true);
    }

    private void Tell(string text, bool undo)
    {
        screen.NoticeText.Text = text;
        screen.UndoButton.Owner.SetActive(undo);
        screen.Notice.SetActive(true);
    }

    private string Text(string key) => localization.Text(key);

    private string Text(string key, string name) => localization.Text(key, ("name", name));

    // A name from the disk, on one line and short enough for a sentence.
    private static string ShownName(string name)
    {
        var line = new string([.. name.Select(c => char.IsControl(c) ? ' ' : c)]).Trim();
        return line.Length <= MaxShownNameLength ? line : line[..MaxShownNameLength] + "…";
    }
}
