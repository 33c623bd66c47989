using System.Numerics;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Text;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Draws a label's text as the engine laid it out: run by run, each at its place, size, style and
/// colour, with the faces the engine's measurer measured, so the ink falls where the lines and
/// links were computed. Runs of one line share a baseline whatever their sizes.
/// </summary>
public sealed class LabelPainter(FontLibrary fonts)
{
    // A face drawn italic without an italic file of its own leans by about twelve degrees.
    private const float SyntheticSlant = 0.21f;

    /// <summary>Draws the text of a draw-list element; runs wholly outside <paramref name="visible"/> are skipped.</summary>
    public void Draw(in UiDrawItem item, DrawSurface surface, Rect? visible)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (item.Graphic is not Label label || label.Text.Length == 0)
        {
            return;
        }

        var runs = label.GetLayout().Runs;
        var line = -1;
        var baselineAboveBottom = 0f;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.LineIndex != line)
            {
                line = run.LineIndex;
                baselineAboveBottom = BaselineAboveBottom(runs, r);
            }

            if (visible is { } area && !run.Bounds.Overlaps(area))
            {
                continue;
            }

            DrawRun(run, item.Apply(run.Color), run.Bounds.YMin + baselineAboveBottom, surface);
        }
    }

    // The runs of a line sit on its bottom; the line's baseline is where the run reaching lowest
    // below its own baseline puts it, so a larger word does not drop below the smaller ones.
    private float BaselineAboveBottom(IReadOnlyList<TextRun> runs, int first)
    {
        var line = runs[first].LineIndex;
        var highest = 0f;
        for (var r = first; r < runs.Count && runs[r].LineIndex == line; r++)
        {
            var run = runs[r];
            var face = fonts.FaceFor(run.Style).Face;
            var size = run.FontSize;
            var descent = size - (face.AscentUnits * size / face.UnitsPerLine);
            highest = MathF.Max(highest, ((run.Bounds.Height - size) / 2) + descent);
        }

        return highest;
    }

    private void DrawRun(in TextRun run, Graphics.Color color, float baseline, DrawSurface surface)
    {
        var size = run.FontSize;
        if (color.A <= 0 || size < 1 || run.Text.Length == 0)
        {
            return;
        }

        var styled = fonts.FaceFor(run.Style);
        var face = styled.Face;
        if (!fonts.Prepare(face, size))
        {
            return; // drawn once its atlas is ready, later in this same frame
        }

        var tier = face.GetTier(size);
        var scale = size / tier.Size;
        var thicken = styled.Thicken ? MathF.Max(1f, size / 24f) : 0f;
        var slant = styled.Slant ? SyntheticSlant : 0f;
        if (surface.IsAxisAligned)
        {
            baseline = MathF.Round(baseline);
        }

        var x = run.Bounds.XMin;
        DrawSurface.BeginQuads(tier.Texture, (thicken > 0 ? 2 : 1) * run.Text.Length, ColorConversion.ToRaylib(color));
        foreach (var rune in run.Text.EnumerateRunes())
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
                    surface.Quad(tier.Texture, box.Source, glyphTop, glyphSize, baseline, slant);
                    if (thicken > 0)
                    {
                        surface.Quad(tier.Texture, box.Source, glyphTop + new Vector2(thicken, 0), glyphSize, baseline, slant);
                    }
                }
            }

            x += face.AdvanceOfSlot(slot, size);
        }

        DrawSurface.EndQuads();
    }
}
