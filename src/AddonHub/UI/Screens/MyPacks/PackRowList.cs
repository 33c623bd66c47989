using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.UI.Screens.MyPacks;

/// <summary>
/// The rows of the game's folder in a scroll view, built only for the entries on screen: a folder
/// of thousands of packs costs the rows a screen holds, and the rows that scroll out are reused
/// for those that scroll in. Icons are read on a worker as their rows first show.
/// </summary>
public sealed class PackRowList : Component
{
    private const string SpareName = "SpareRow";

    [Configured] private ScrollRect scroll = null!;
    [Configured] private RectTransform content = null!;
    [Configured] private PackRow rowTemplate = null!;
    [Configured, Positive] private float rowHeight = 264;
    [Configured] private float spacing = 24;
    [Configured] private float paddingTop = 24;
    [Configured] private float paddingBottom = 24;
    [Inject] private MainThreadQueue mainThread = null!;
    private DiContainer container = null!;
    private readonly List<PackRow> shown = [];
    private readonly Stack<PackRow> spare = [];
    private readonly Dictionary<string, Sprite?> icons = new(StringComparer.Ordinal);
    private readonly HashSet<string> iconsAsked = new(StringComparer.Ordinal);
    private IReadOnlyList<GameEntry> entries = [];
    private int first = -1;
    private int last = -1;
    private bool dirty;

    /// <summary>Run with the entry whose Remove was pressed.</summary>
    public Action<GameEntry>? RemoveAsked { get; set; }

    /// <summary>Run with the entry whose Add to world was pressed.</summary>
    public Action<GameEntry>? AddToWorldAsked { get; set; }

    public IReadOnlyList<GameEntry> Entries => entries;

    /// <summary>The rows built now, one per entry on screen, top first.</summary>
    public IReadOnlyList<PackRow> Rows => shown;

    public ScrollRect Scroll => scroll;

    [Inject]
    public void Construct(DiContainer diContainer) => container = diContainer;

    /// <summary>Shows these entries from the top of the list; a read of the same folder keeps the place scrolled to.</summary>
    public void Show(IReadOnlyList<GameEntry> newEntries, bool keepPlace)
    {
        ArgumentNullException.ThrowIfNull(newEntries);
        entries = newEntries;
        var height = paddingTop + paddingBottom + (entries.Count * rowHeight) + (Math.Max(0, entries.Count - 1) * spacing);
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        if (!keepPlace)
        {
            scroll.StopMovement();
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        }

        dirty = true;
        Layout();
    }

    /// <summary>Lets go of every row and of the icons read, as when the screen is left.</summary>
    public void Clear()
    {
        Show([], keepPlace: false);
        icons.Clear();
        iconsAsked.Clear();
    }

    protected override void Update() => Layout();

    private void Layout()
    {
        var (from, to) = VisibleRange();
        if (!dirty && from == first && to == last)
        {
            return;
        }

        dirty = false;
        first = from;
        last = to;
        foreach (var row in shown)
        {
            // Not by its last place: a path to a row must find the one shown there, never one put aside.
            row.Owner.SetActive(false);
            row.Owner.Name = SpareName;
            spare.Push(row);
        }

        shown.Clear();
        for (var index = from; index <= to; index++)
        {
            var row = spare.Count > 0 ? spare.Pop() : NewRow();
            var entry = entries[index];
            row.Transform.AnchoredPosition = new Vector2(0, -(paddingTop + (index * (rowHeight + spacing))));
            row.Owner.SetActive(true);
            row.Bind(index, entry, IconOf(entry));
            shown.Add(row);
        }
    }

    // The entries any part of which lies in the viewport; none for an empty list.
    private (int From, int To) VisibleRange()
    {
        if (entries.Count == 0)
        {
            return (0, -1);
        }

        var step = rowHeight + spacing;
        var top = content.AnchoredPosition.Y - paddingTop;
        var bottom = top + scroll.Viewport.LocalSize.Y;
        var from = Math.Clamp((int)MathF.Floor((top + spacing) / step), 0, entries.Count - 1);
        var to = Math.Clamp((int)MathF.Floor(bottom / step), 0, entries.Count - 1);
        return (from, Math.Max(from, to));
    }

    private PackRow NewRow()
    {
        var row = container.InstantiatePrefabForComponent(rowTemplate, content.Owner);
        row.RemoveClicked = r =>
        {
            if (r.Entry is { } entry)
            {
                RemoveAsked?.Invoke(entry);
            }
        };
        row.AddToWorldClicked = r =>
        {
            if (r.Entry is { } entry)
            {
                AddToWorldAsked?.Invoke(entry);
            }
        };
        return row;
    }

    // The icon of the row's first pack: known, or asked of a worker the first time the row shows.
    private Sprite? IconOf(GameEntry entry)
    {
        var pack = entry.Packs[0];
        if (pack.Is(PackFlags.Link) || pack.Is(PackFlags.Damaged))
        {
            return null;
        }

        if (icons.TryGetValue(pack.Folder, out var known))
        {
            return known;
        }

        if (iconsAsked.Add(pack.Folder))
        {
            Task.Run(() =>
            {
                var found = ReadIcon(pack);
                mainThread.Enqueue(() => IconRead(pack.Folder, found));
            });
        }

        return null;
    }

    private void IconRead(string folder, Sprite? found)
    {
        if (!iconsAsked.Contains(folder))
        {
            // Asked for before the list was let go of.
            return;
        }

        icons[folder] = found;
        foreach (var row in shown)
        {
            if (row.Entry is { } entry && entry.Packs[0].Folder == folder)
            {
                row.ShowIcon(found);
            }
        }
    }

    // Only the header is read here; the picture is decoded by the drawing, as the content's are,
    // and a file that is no PNG or claims too many pixels keeps the placeholder.
    private static Sprite? ReadIcon(GamePack pack)
    {
        try
        {
            return pack.IconPath is { } path
                && Sprite.TryReadPngSize(path, out var width, out var height)
                && (long)width * height <= Sprite.MaximumPixels
                ? new Sprite(path, path, width, height)
                : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
