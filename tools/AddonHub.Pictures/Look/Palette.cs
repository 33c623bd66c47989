/*
 * Holds the colours as shared read-only fields, so that changing one here changes it in every
 * picture that uses it. They cannot be constants, because SKColor is a struct, and so cannot serve
 * as default parameter values.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Look;

/// <summary>The one palette of every picture: deep navy, panels a step lighter, grass green, a warm secondary, near-white text.</summary>
internal static class Palette
{
    public static readonly SKColor NavyTop = new(0x12, 0x18, 0x2E);
    public static readonly SKColor NavyBottom = new(0x22, 0x2D, 0x55);
    public static readonly SKColor Panel = new(0x2A, 0x35, 0x62);
    public static readonly SKColor PanelEdge = new(0x3A, 0x48, 0x80);
    public static readonly SKColor PanelHigh = new(0x35, 0x43, 0x7A);
    public static readonly SKColor Grass = new(0x5C, 0xBB, 0x45);
    public static readonly SKColor GrassLight = new(0x7C, 0xD6, 0x5E);
    public static readonly SKColor GrassDark = new(0x3D, 0x8C, 0x2E);
    public static readonly SKColor Warm = new(0xF2, 0xA5, 0x41);
    public static readonly SKColor WarmDark = new(0xC9, 0x7E, 0x22);
    public static readonly SKColor Text = new(0xF4, 0xF6, 0xFB);
    public static readonly SKColor TextDim = new(0xA9, 0xB2, 0xCE);
    /// <summary>
    /// The fourth value is alpha: 0x80 is 128 of 255, about half transparent.
    /// </summary>
    public static readonly SKColor Shadow = new(0x05, 0x08, 0x14, 0x80);
}
