using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Platform;

/// <summary>The screen in pixels, with the safe area that a notch or rounded corners leave.</summary>
public sealed class ScreenMetrics
{
    private SafeAreaInsets insets;

    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    public SafeAreaInsets Insets => insets;

    /// <summary>Grows on every change of size or insets.</summary>
    public long Version { get; private set; }

    /// <summary>The area free of notches and rounded corners, in pixels from the bottom left.</summary>
    public Rect SafeArea => new(
        insets.Left,
        insets.Bottom,
        Math.Max(0, Width - insets.Left - insets.Right),
        Math.Max(0, Height - insets.Top - insets.Bottom));

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    public void SetInsets(SafeAreaInsets value)
    {
        if (value == insets)
        {
            return;
        }

        insets = value;
        Version++;
    }
}

/// <summary>Pixels lost on each side: a notch at the top, rounded corners at the bottom, and so on.</summary>
public readonly record struct SafeAreaInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Parses "top" (one number for the top only) or "left,top,right,bottom".</summary>
    public static bool TryParse(string text, out SafeAreaInsets insets)
    {
        insets = default;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        switch (numbers.Length)
        {
            case 1:
                insets = new SafeAreaInsets(0, numbers[0], 0, 0);
                return true;
            case 4:
                insets = new SafeAreaInsets(numbers[0], numbers[1], numbers[2], numbers[3]);
                return true;
            default:
                return false;
        }
    }
}
