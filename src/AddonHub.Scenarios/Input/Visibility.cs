using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Scenarios.Input;

/// <summary>
/// Whether a person looking at the window sees an object: active is not enough, as a screen can be
/// active under the loading screen, faded out, scrolled out of its view or outside the window.
/// </summary>
public sealed class Visibility(EngineHost host)
{
    // Drawn at least this opaque, an element hides what lies under it; the dim behind a popup does not.
    private const float Hiding = 0.95f;

    private readonly EngineHost host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>
    /// True when the object is active and some element of it (itself or below it) is drawn in the
    /// window with some opacity, inside its masks, its visible part's centre hidden by nothing
    /// opaque drawn over it.
    /// </summary>
    public bool IsShown(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy)
        {
            return false;
        }

        var items = host.Engine.Ui.DrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (IsWithin(items[i].Graphic.Owner, target) && Seen(items, i, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every label a person sees whose text, tags aside, reads exactly <paramref name="text"/>, in draw order.</summary>
    public IReadOnlyList<Label> ShownLabels(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var found = new List<Label>();
        var items = host.Engine.Ui.DrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Label label && string.Equals(label.ShownText, text, StringComparison.Ordinal) && Seen(items, i, label.Owner))
            {
                found.Add(label);
            }
        }

        return found;
    }

    /// <summary>Whether this label is drawn where a person sees it, whatever it reads.</summary>
    public bool IsShown(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var items = host.Engine.Ui.DrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic == label)
            {
                return Seen(items, i, label.Owner);
            }
        }

        return false;
    }

    private bool Seen(IReadOnlyList<UiDrawItem> items, int index, SceneObject owner)
    {
        var item = items[index];
        if (item.Color.A <= 0 || (item.Graphic is Label label && label.ShownText.Length == 0))
        {
            return false;
        }

        var screen = host.Engine.Screen;
        var area = new Rect(0, 0, screen.Width, screen.Height);
        if (item.HasClip)
        {
            area = area.Intersect(item.ClipRect);
        }

        if (!item.WorldRect.Overlaps(area))
        {
            return false;
        }

        var centre = item.WorldRect.Intersect(area).Center;
        for (var j = index + 1; j < items.Count; j++)
        {
            var over = items[j];
            if (over.Graphic is Image && over.Color.A >= Hiding && over.Contains(centre) && !IsWithin(over.Graphic.Owner, owner))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWithin(SceneObject candidate, SceneObject ancestor)
    {
        for (var current = candidate; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
