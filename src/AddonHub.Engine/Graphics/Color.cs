/*
 * Holds a colour as four floats, with arithmetic on all four channels, alpha included, and a
 * parser for hex text. Nothing here clamps, so sums and products can leave the range 0 to 1.
 */
using System.Globalization;

namespace AddonHub.Engine.Graphics;

/// <summary>A colour as red, green, blue and alpha floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color operator +(Color left, Color right) => new(left.R + right.R, left.G + right.G, left.B + right.B, left.A + right.A);

    public static Color operator -(Color left, Color right) => new(left.R - right.R, left.G - right.G, left.B - right.B, left.A - right.A);

    public static Color operator *(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A * factor);

    /// <summary>
    /// Tints channel by channel: White leaves the other colour as it is.
    /// </summary>
    public static Color operator *(Color left, Color right) => new(left.R * right.R, left.G * right.G, left.B * right.B, left.A * right.A);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // AllowHexSpecifier permits no sign or spaces, so every character after # must be a hex
        // digit. On failure color stays transparent black.
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Adds full alpha so that both lengths unpack alike: #FF8000 becomes 0xFF8000FF,
            // giving 1, about 0.502, 0 and 1.
            value = (value << 8) | 0xFF;
        }

        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
