using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>Raylib's own small bitmap font, the last resort when the system has no usable font file.</summary>
public sealed unsafe class BuiltInFace : FontFace
{
    private readonly FontTier tier;

    /// <summary>Needs an open window: the font lives in the graphics context.</summary>
    public BuiltInFace()
    {
        var font = RL.GetFontDefault();
        Name = "built-in";
        var count = font.GlyphCount;
        var codepoints = new int[count];
        var advances = new float[count];
        var boxes = new GlyphBox[count];
        for (var i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            codepoints[i] = glyph.Value;
            // Raylib spaces its own font by one pixel of its base size.
            advances[i] = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + 1;
            boxes[i] = new GlyphBox(rec, glyph.OffsetX, glyph.OffsetY, glyph.Value != ' ' && rec.Width > 0);
        }

        SetGlyphs(codepoints, advances, font.BaseSize, ascentUnits: 0);
        tier = new FontTier(font.BaseSize, font.Texture, boxes, ownsTexture: false);
    }

    public override FontTier GetTier(float pixelSize) => tier;
}
