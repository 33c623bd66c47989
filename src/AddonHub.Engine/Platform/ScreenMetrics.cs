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
