using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Scenarios.Input;

/// <summary>
/// A made-up finger: taps and drags objects by path through the real input routing, and fails
/// when a user could not reach the object (inactive, off the screen, outside its mask, covered by
/// something else, even something drawn over it that lets the pointer through).
/// </summary>
/// <param name="frame">Runs one frame; a window run paces it, a test just runs it.</param>
public sealed class PointerDriver(EngineHost host, Action frame)
{
    private readonly EngineHost host = host ?? throw new ArgumentNullException(nameof(host));
    private readonly Action frame = frame ?? throw new ArgumentNullException(nameof(frame));

    // A tap reaches through a panel that takes no pointer, but nobody taps what they cannot see:
    // what is tappable is judged by the same sight as the checks of what is shown.
    private readonly Visibility sight = new(host);

    public SceneObject Find(string path) =>
        host.Scene.Find(path) ?? throw new PointerTargetException($"there is no object at '{path}'");

    public void Tap(string path) => TapAt(TapPoint(Find(path)));

    public void Tap(SceneObject target) => TapAt(TapPoint(target));

    /// <summary>Taps the one shown, tappable element whose label reads exactly <paramref name="text"/>.</summary>
    /// <exception cref="PointerTargetException">No such element, or more than one.</exception>
    public void TapText(string text) => TapAt(FindByText(text).Point);

    /// <summary>
    /// The one shown element that a tap on a label reading exactly <paramref name="text"/> (tags
    /// aside) would operate: the label's centre must reach a button or toggle that reacts, so text
    /// on a covered screen or on a disabled control does not count.
    /// </summary>
    /// <exception cref="PointerTargetException">No such element, or more than one.</exception>
    public TextTarget FindByText(string text) =>
        TryFindByText(text) ?? throw new PointerTargetException($"no shown, tappable element reads \"{text}\"");

    /// <summary>As <see cref="FindByText"/>, but none when no shown, tappable element reads the text.</summary>
    /// <exception cref="PointerTargetException">More than one element reads it.</exception>
    public TextTarget? TryFindByText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var found = new List<TextTarget>();
        foreach (var label in host.Scene.FindAll<Label>())
        {
            if (!string.Equals(label.ShownText, text, StringComparison.Ordinal))
            {
                continue;
            }

            var point = label.Transform.WorldRect.Center;
            if (!OnScreen(point) || !sight.IsShown(label) || ClickableAt(point) is not { } element || found.Exists(t => t.Element == element))
            {
                continue;
            }

            found.Add(new TextTarget(element, point));
        }

        return found.Count switch
        {
            0 => null,
            1 => found[0],
            _ => throw new PointerTargetException(
                $"{found.Count} shown, tappable elements read \"{text}\": {string.Join(", ", found.Select(t => t.Element.Path))}"),
        };
    }

    /// <summary>
    /// Every shown element that reacts to a tap (a button, a toggle, anything that takes clicks)
    /// and that a tap at its centre reaches, in hierarchy order: what a user could tap now.
    /// </summary>
    public IReadOnlyList<SceneObject> TappableElements()
    {
        var found = new List<SceneObject>();
        foreach (var handler in host.Scene.FindAll<IPointerClickHandler>())
        {
            var owner = ((Component)handler).Owner;
            if (found.Count > 0 && found[^1] == owner)
            {
                continue;
            }

            var centre = owner.Transform.WorldRect.Center;
            if (OnScreen(centre) && ClickableAt(centre) == owner)
            {
                found.Add(owner);
            }
        }

        return found;
    }

    /// <summary>Pressed in one frame, released in the next.</summary>
    public void TapAt(Vector2 at)
    {
        var input = host.Engine.Input;
        input.PressPointer(at);
        frame();
        input.ReleasePointer(at);
        frame();
    }

    /// <summary>Presses on the object's centre, moves by <paramref name="by"/> in equal steps over <paramref name="frames"/> frames, releases.</summary>
    /// <summary>Turns the wheel by <paramref name="notches"/> (positive scrolls up) with the pointer resting at a point, in one frame.</summary>
    public void WheelAt(Vector2 at, float notches)
    {
        var input = host.Engine.Input;
        input.MovePointer(at);
        input.Scroll(notches);
        frame();
    }

    public void Drag(string path, Vector2 by, int frames = 10)
    {
        var from = Centre(Find(path));
        DragAt(from, from + by, frames);
    }

    /// <param name="release">False to keep the finger down at the end, as a user holding a carousel mid-swipe.</param>
    public void DragAt(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        var input = host.Engine.Input;
        input.PressPointer(from);
        frame();
        for (var i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)));
            frame();
        }

        if (release)
        {
            input.ReleasePointer(to);
            frame();
        }
    }

    /// <summary>The centre of an object where a tap would reach it.</summary>
    /// <exception cref="PointerTargetException">Inactive, off the screen, covered at its centre, or not shown.</exception>
    public Vector2 TapPoint(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var centre = Centre(target);
        var hit = host.Engine.Ui.DrawList.Raycast(centre).Target
            ?? throw new PointerTargetException($"nothing at the centre of '{target.Path}' takes the pointer");
        for (var current = hit; current is not null; current = current.Parent)
        {
            if (current == target)
            {
                return sight.IsShown(target)
                    ? centre
                    : throw new PointerTargetException($"'{target.Path}' is not shown: outside its mask, outside the window or covered");
            }
        }

        throw new PointerTargetException($"'{target.Path}' is covered by '{hit.Path}' at its centre");
    }

    private SceneObject? ClickableAt(Vector2 point)
    {
        for (var current = host.Engine.Ui.DrawList.Raycast(point).Graphic?.Owner; current is not null; current = current.Parent)
        {
            foreach (var component in current.Components)
            {
                if (component is IPointerClickHandler && (component is not Selectable selectable || selectable.IsInteractable()))
                {
                    return current;
                }
            }
        }

        return null;
    }

    /// <summary>The point itself, when a finger could touch it: inside the window.</summary>
    /// <exception cref="PointerTargetException">The point is outside the window.</exception>
    public Vector2 InWindow(Vector2 point)
    {
        if (!OnScreen(point))
        {
            var screen = host.Engine.Screen;
            throw new PointerTargetException(string.Create(CultureInfo.InvariantCulture, $"the point ({point.X:0.#}, {point.Y:0.#}) is outside the window ({screen.Width} × {screen.Height})"));
        }

        return point;
    }

    private bool OnScreen(Vector2 point)
    {
        var screen = host.Engine.Screen;
        return point.X >= 0 && point.Y >= 0 && point.X < screen.Width && point.Y < screen.Height;
    }

    /// <summary>The centre of an active object on the screen.</summary>
    /// <exception cref="PointerTargetException">Inactive or off the screen.</exception>
    public Vector2 Centre(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy)
        {
            throw new PointerTargetException($"'{target.Path}' is inactive");
        }

        var centre = target.Transform.WorldRect.Center;
        if (!OnScreen(centre))
        {
            throw new PointerTargetException($"the centre ({centre.X:0}, {centre.Y:0}) of '{target.Path}' is off the screen");
        }

        return centre;
    }
}
