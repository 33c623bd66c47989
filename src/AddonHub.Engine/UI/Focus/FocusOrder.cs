using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.UI.Focus;

/// <summary>
/// Finds what the keyboard can reach on the screen in front, from the scene itself, so no screen
/// lists its own controls: every interactable button and toggle that a tap at its centre would
/// reach (nothing hidden, covered by a popup or an ad, or outside its mask), in reading order.
/// A list's entries count whether or not they are scrolled into view, as long as the list itself
/// can be reached; they keep their place as one block where the list stands.
/// </summary>
internal sealed class FocusOrder
{
    private readonly UiDrawList drawList;
    private readonly Scene scene;
    private readonly List<Entry> entries = [];
    private readonly List<Selectable> items = [];
    private readonly List<SnapCarousel> carousels = [];
    private readonly List<ScrollRect> scrolls = [];

    public FocusOrder(Scene scene, UiDrawList drawList)
    {
        this.scene = scene;
        this.drawList = drawList;
    }

    /// <summary>The reachable controls in reading order, as of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<Selectable> Items => items;

    /// <summary>The carousels shown and reachable, in hierarchy order.</summary>
    public IReadOnlyList<SnapCarousel> Carousels => carousels;

    /// <summary>The lists shown and reachable, in hierarchy order.</summary>
    public IReadOnlyList<ScrollRect> Scrolls => scrolls;

    public void Build()
    {
        entries.Clear();
        items.Clear();
        carousels.Clear();
        scrolls.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        Sort();
        foreach (var entry in entries)
        {
            items.Add(entry.Control);
        }
    }

    /// <summary>Whether the keyboard can reach a control now, as <see cref="Build"/> decides it.</summary>
    public bool Reaches(Selectable control)
    {
        if (!control.TakesKeyboardFocus || !control.IsInteractable())
        {
            return false;
        }

        var rect = control.Transform.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }

        var list = ListOf(control);
        if (list is not null && !list.Viewport.WorldRect.Contains(rect.Center))
        {
            // Out of the list's view: reachable when the list is, as scrolling brings it in.
            return Shows(list.Owner, list.Viewport.WorldRect.Center);
        }

        return EventSystem.FindHandler<IPointerClickHandler>(drawList.Raycast(rect.Center).Target) == control.Owner;
    }

    /// <summary>The list a control scrolls in, if any.</summary>
    public static ScrollRect? ListOf(Selectable control)
    {
        for (var current = control.Owner.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true, Content: not null } list && IsWithin(control.Owner, list.Content.Owner))
            {
                return list;
            }
        }

        return null;
    }

    /// <summary>Whether a tap at a point lands on an object or something inside it.</summary>
    private bool Shows(SceneObject target, Vector2 point) => IsWithin(drawList.Raycast(point).Target, target);

    private static bool IsWithin(SceneObject? current, SceneObject ancestor)
    {
        for (; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void Collect(SceneObject target)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Selectable control when Reaches(control):
                    var list = ListOf(control);
                    entries.Add(new Entry(control, list is null ? control.Transform.WorldRect : list.Viewport.WorldRect, control.Transform.WorldRect, list));
                    break;
                case SnapCarousel { IsActiveAndEnabled: true } carousel when Shows(target, target.Transform.WorldRect.Center):
                    carousels.Add(carousel);
                    break;
                case ScrollRect { IsActiveAndEnabled: true, Content: not null } scroll when Shows(target, scroll.Viewport.WorldRect.Center):
                    scrolls.Add(scroll);
                    break;
            }
        }

        var children = target.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    // Blocks (a lone control, or a whole list) in reading order first; then the entries of each
    // list in reading order inside it.
    private void Sort()
    {
        entries.Sort(static (a, b) => b.Block.YMax.CompareTo(a.Block.YMax));
        var rows = new int[entries.Count];
        Rows(entries, static e => e.Block, rows, 0, entries.Count);
        var keyed = entries.Select((e, i) => (Entry: e, Row: rows[i])).ToList();
        keyed.Sort(static (a, b) =>
        {
            var byRow = a.Row.CompareTo(b.Row);
            if (byRow != 0)
            {
                return byRow;
            }

            var byLeft = a.Entry.Block.XMin.CompareTo(b.Entry.Block.XMin);
            return byLeft != 0 ? byLeft : b.Entry.Own.YMax.CompareTo(a.Entry.Own.YMax);
        });

        entries.Clear();
        entries.AddRange(keyed.Select(k => k.Entry));
        for (var start = 0; start < entries.Count;)
        {
            var end = start + 1;
            while (end < entries.Count && entries[start].List is not null && entries[end].List == entries[start].List)
            {
                end++;
            }

            if (end - start > 1)
            {
                var block = entries.GetRange(start, end - start);
                block.Sort(static (a, b) => b.Own.YMax.CompareTo(a.Own.YMax));
                var blockRows = new int[block.Count];
                Rows(block, static e => e.Own, blockRows, 0, block.Count);
                var ordered = block.Select((e, i) => (Entry: e, Row: blockRows[i]))
                    .OrderBy(k => k.Row)
                    .ThenBy(k => k.Entry.Own.XMin)
                    .Select(k => k.Entry)
                    .ToList();
                for (var i = 0; i < ordered.Count; i++)
                {
                    entries[start + i] = ordered[i];
                }
            }

            start = end;
        }
    }

    // Rows of things sorted top first: one joins the row while its middle lies within the height of
    // the row's first, so a button a little lower than its neighbour still reads beside it.
    private static void Rows(List<Entry> sorted, Func<Entry, Rect> rectOf, int[] rows, int start, int count)
    {
        var row = 0;
        var anchor = start;
        for (var i = start; i < start + count; i++)
        {
            var middle = rectOf(sorted[i]).Center.Y;
            var first = rectOf(sorted[anchor]);
            if (i > anchor && (middle < first.YMin || middle > first.YMax))
            {
                row++;
                anchor = i;
            }

            rows[i] = row;
        }
    }

    private readonly record struct Entry(Selectable Control, Rect Block, Rect Own, ScrollRect? List);
}
