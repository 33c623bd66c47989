using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>Draws a label's text, wrapped inside its rectangle and aligned, with the faces the measurer measures.</summary>
public sealed class LabelPainter(FontLibrary fonts, ITextMeasurer measurer)
{
    private readonly List<TextLine> lines = [];

    public void Draw(Label label, DrawSurface surface)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(surface);
        var text = label.Text;
        var color = label.Color;
        var size = label.FontSize * label.Transform.LossyScale.Y;
        if (text.Length == 0 || color.A <= 0 || size < 1)
        {
            return;
        }

        var face = fonts.FaceFor(label.Bold);
        if (face is TrueTypeFace trueType && !trueType.HasTier(size))
        {
            fonts.Note(face, size); // drawn once its atlas is ready, later in this same frame
            return;
        }

        var rect = label.Transform.WorldRect;
        var style = label.Bold ? FontStyle.Bold : FontStyle.Regular;
        TextWrapper.Wrap(text, rect.Width, label.Wrap, size, style, measurer, lines);
        var lineHeight = measurer.LineHeight(size);
        var blockHeight = lines.Count * lineHeight;
        var alignment = label.Alignment;
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.YMin + blockHeight,
            _ => rect.Center.Y + (blockHeight / 2),
        };

        var tier = face.GetTier(size);
        var scale = size / tier.Size;
        var ascent = face.AscentUnits * size / face.UnitsPerLine;
        var thicken = label.Bold && fonts.SyntheticBold ? MathF.Max(1f, size / 24f) : 0f;
        var tint = ColorConversion.ToRaylib(color);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (line.Length == 0)
            {
                continue;
            }

            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.XMin,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.XMax - line.Width,
                _ => rect.Center.X - (line.Width / 2),
            };

            // The glyph box of a line sits in the middle of its line height.
            var baseline = top - (l * lineHeight) - ((lineHeight - size) / 2) - ascent;
            if (surface.IsAxisAligned)
            {
                baseline = MathF.Round(baseline);
            }

            var span = text.AsSpan(line.Start, line.Length);
            DrawSurface.BeginQuads(tier.Texture, (thicken > 0 ? 2 : 1) * line.Length, tint);
            foreach (var rune in span.EnumerateRunes())
            {
                var slot = face.SlotOf(rune.Value);
                if (!face.IsBlank(slot))
                {
                    var box = tier.Boxes[slot];
                    if (box.Visible)
                    {
                        var left = x + (box.OffsetX * scale);
                        if (surface.IsAxisAligned)
                        {
                            left = MathF.Round(left);
                        }

                        var glyphTop = new Vector2(left, baseline - (box.OffsetY * scale));
                        var glyphSize = new Vector2(box.Source.Width, box.Source.Height) * scale;
                        surface.Quad(tier.Texture, box.Source, glyphTop, glyphSize);
                        if (thicken > 0)
                        {
                            surface.Quad(tier.Texture, box.Source, glyphTop + new Vector2(thicken, 0), glyphSize);
                        }
                    }
                }

                x += face.AdvanceOfSlot(slot, size);
            }

            DrawSurface.EndQuads();
        }
    }
}
