using AddonHub.Engine.Input;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// The size of the whole layout, as the user chose it with Ctrl+plus, Ctrl+minus and Ctrl+0:
/// every root canvas is laid out on a smaller (or larger) reference area at that many pixels per
/// unit, so text and controls grow while anchored screens still fill the window. The choice is
/// kept in the preferences and saved with them.
/// </summary>
public sealed class UiScale
{
    /// <summary>Where the choice is kept, in whole percent.</summary>
    public const string PreferenceKey = "ui_scale";

    public const int MinPercent = 80;

    public const int MaxPercent = 200;

    public const int DefaultPercent = 100;

    // Steps a browser user knows: fine near the usual size, coarser towards double.
    private static readonly int[] Steps = [80, 90, 100, 110, 125, 150, 175, 200];

    private readonly Scene scene;
    private readonly IPreferenceStore preferences;

    internal UiScale(Scene scene, IPreferenceStore preferences)
    {
        this.scene = scene;
        this.preferences = preferences;

        // A value edited by hand or from another version is brought inside the range, not refused.
        Percent = Math.Clamp(preferences.GetInt(PreferenceKey, DefaultPercent), MinPercent, MaxPercent);
    }

    public int Percent { get; private set; }

    /// <summary>Pixels per unit at this scale over those at 100 %.</summary>
    public float Factor => Percent / 100f;

    /// <summary>How far, in pixels, the page is scrolled down from its top, when it is taller than the window.</summary>
    public float PageOffset { get; private set; }

    /// <summary>How much taller than the window the page is, in pixels; 0 when it fits.</summary>
    public float PageOverflow { get; private set; }

    /// <summary>Scrolls a page taller than the window by pixels (positive: further down), within its ends.</summary>
    public void ScrollPage(float pixels) => SetPageOffset(PageOffset + pixels);

    /// <summary>Scrolls the page as little as needed for a rectangle (world pixels) to lie inside the window's height.</summary>
    public void ScrollPageToShow(Rect rect, float windowHeight)
    {
        if (rect.YMax > windowHeight)
        {
            ScrollPage(-(rect.YMax - windowHeight));
        }
        else if (rect.YMin < 0)
        {
            ScrollPage(-rect.YMin);
        }
    }

    /// <summary>Told by a scaled root canvas how far it overflows the window now.</summary>
    internal void NoteOverflow(float overflow)
    {
        if (overflow != PageOverflow)
        {
            PageOverflow = overflow;
            PageOffset = Math.Clamp(PageOffset, 0, overflow);
        }
    }

    private void SetPageOffset(float offset)
    {
        offset = Math.Clamp(offset, 0, PageOverflow);
        if (offset != PageOffset)
        {
            PageOffset = offset;
            scene.MarkChanged();
        }
    }

    /// <summary>Sets the scale (brought inside 80–200 %), stores it and lays the screens out again.</summary>
    public void Set(int percent)
    {
        percent = Math.Clamp(percent, MinPercent, MaxPercent);
        if (percent == Percent)
        {
            return;
        }

        Percent = percent;
        preferences.SetInt(PreferenceKey, percent);
        scene.MarkChanged();
    }

    /// <summary>One step larger; at 200 % it stays.</summary>
    public void Grow() => Set(NextStep(+1));

    /// <summary>One step smaller; at 80 % it stays.</summary>
    public void Shrink() => Set(NextStep(-1));

    /// <summary>Ctrl with plus (or =, the key plus shares), minus or 0, on the main keys or the keypad.</summary>
    internal void HandleKeys(InputState input)
    {
        if (!input.ControlHeld)
        {
            return;
        }

        if (input.TakeKeyDown(KeyCode.Equals) | input.TakeKeyDown(KeyCode.Plus) | input.TakeKeyDown(KeyCode.KeypadPlus))
        {
            Grow();
        }
        else if (input.TakeKeyDown(KeyCode.Minus) | input.TakeKeyDown(KeyCode.KeypadMinus))
        {
            Shrink();
        }
        else if (input.TakeKeyDown(KeyCode.Alpha0) | input.TakeKeyDown(KeyCode.Keypad0))
        {
            Set(DefaultPercent);
        }
    }

    private int NextStep(int direction)
    {
        if (direction > 0)
        {
            foreach (var step in Steps)
            {
                if (step > Percent)
                {
                    return step;
                }
            }

            return MaxPercent;
        }

        for (var i = Steps.Length - 1; i >= 0; i--)
        {
            if (Steps[i] < Percent)
            {
                return Steps[i];
            }
        }

        return MinPercent;
    }
}
