using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Draws a label's text as the engine laid it out: run by run, each in its style, size and colour,
/// with the faces the measurer measured it with, so the glyphs fill exactly the runs' rectangles.
/// </summary>
public sealed class LabelPainter(FontLibrary fonts)
{
    /// <summary>How far italic glyphs lean: a fifth of their height, for faces without an italic file.</summary>
    public const float Slant = 0.2f;

    public void Draw(Label label, UiDrawItem item, DrawSurface surface)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(surface);
        if (label.Text.Length == 0 || item.Color.A <= 0)
        {
            return;
        }

        var runs = label.GetLayout().Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            DrawRun(runs[r], item, surface);
        }
    }

    private void DrawRun(in UI.Text.TextRun run, UiDrawItem item, DrawSurface surface)
    {
        var size = run.FontSize;
        var color = item.Apply(run.Color);
        if (run.Text.Length == 0 || size < 1 || color.A <= 0)
        {
            return;
        }

        var bold = run.Style.HasFlag(FontStyle.Bold);
        var face = fonts.FaceFor(bold);
        if (face is TrueTypeFace trueType && !trueType.HasTier(size))
        {
            fonts.Note(face, size); // drawn once its atlas is ready, later in this same frame
            return;
        }

        var tier = face.GetTier(size);
        var scale = size / tier.Size;
        var thicken = bold && fonts.SyntheticBold ? MathF.Max(1f, size / 24f) : 0f;
        var slant = run.Style.HasFlag(FontStyle.Italic) ? Slant : 0f;

        // A run's rectangle is one line high; the glyphs' own box of the font size sits in its middle.
        var lineTop = run.Bounds.YMax - ((run.Bounds.Height - size) / 2);
        var baseline = lineTop - (face.AscentUnits * size / face.UnitsPerLine);
        if (surface.IsAxisAligned)
        {
            baseline = MathF.Round(baseline);
        }

        var x = run.Bounds.XMin;
        DrawSurface.BeginQuads(tier.Texture, (thicken > 0 ? 2 : 1) * run.Text.Length, ColorConversion.ToRaylib(color));
        foreach (var rune in run.Text.EnumerateRunes())
        {
            var slot = face.SlotOf(rune.Value);
            if (!face.IsBlank(slot) && tier.Boxes[slot] is { Visible: true } box)
            {
                var left = x + (box.OffsetX * scale);
                if (surface.IsAxisAligned && slant == 0)
                {
                    left = MathF.Round(left);
                }

                var glyphTop = new Vector2(left, baseline - (box.OffsetY * scale));
                var glyphSize = new Vector2(box.Source.Width, box.Source.Height) * scale;
                surface.Quad(tier.Texture, box.Source, glyphTop, glyphSize, baseline, slant);
                if (thicken > 0)
                {
                    surface.Quad(tier.Texture, box.Source, glyphTop + new Vector2(thicken, 0), glyphSize, baseline, slant);
                }
            }

            x += face.AdvanceOfSlot(slot, size);
        }

        DrawSurface.EndQuads();
    }
}
