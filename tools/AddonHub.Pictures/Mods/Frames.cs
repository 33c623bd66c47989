using SkiaSharp;

namespace AddonHub.Pictures.Mods;

internal static class Frames
{
    /// <summary>The area less a margin that is a share of its width and height.</summary>
    public static SKRect Inset(SKRect area, float margin) =>
        new(area.Left + (area.Width * margin), area.Top + (area.Height * margin), area.Right - (area.Width * margin), area.Bottom - (area.Height * margin));

    /// <summary>The area above the hotbar.</summary>
    public static SKRect AboveHotbar(SKRect area) => new(area.Left + (area.Width * 0.05f), area.Top + (area.Height * 0.04f), area.Right - (area.Width * 0.05f), area.Bottom - (area.Height * 0.17f));
}
