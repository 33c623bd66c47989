/*
 * Draws flat inventory pieces straight onto a Skia canvas, sized mostly as fractions of the area
 * passed in, so they scale with the picture. Hotbar, Crafting and Chest work out where each cell
 * goes and leave its drawing to Slot. Crafting and Chest first call Window, which dims the area
 * and returns the panel rectangle they lay their cells out from. Hunger stands apart but repeats
 * the hotbar's proportions to line up with it. Later drawing covers earlier, so the world has to
 * be on the canvas before these are called.
 */
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Textures;
using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>The game's flat pieces drawn over a world picture: the hotbar, item grids, a crafting table, the hunger bar.</summary>
internal static class Overlays
{
    /// <summary>
    /// Alpha 0xC8 is 200 of 255, so about a fifth of the picture behind still shows through.
    /// </summary>
    private static readonly SKColor SlotFill = new(0x1A, 0x1C, 0x26, 0xC8);
    private static readonly SKColor SlotEdge = new(0xE8, 0xEA, 0xF0, 0x90);

    /// <summary>A row of nine slots at the bottom centre, with the chosen one framed.</summary>
    public static void Hotbar(SKCanvas canvas, SKRect area, IReadOnlyList<SKBitmap?> items, int selected)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(items);
        var slot = area.Height * 0.095f;
        // Half of nine slots is 4.5, which centres the row. With an area 1000 high, a slot is 95
        // and the row's top lies 125 above the bottom edge.
        var left = area.MidX - (slot * 4.5f);
        var top = area.Bottom - slot - (area.Height * 0.03f);
        for (var i = 0; i < 9; i++)
        {
            // A list shorter than nine leaves the remaining slots empty, entries past the ninth
            // are ignored, and a selected index outside 0 to 8 frames nothing.
            Slot(canvas, new SKRect(left + (i * slot), top, left + ((i + 1) * slot), top + slot), i < items.Count ? items[i] : null, i == selected);
        }
    }

    /// <summary>
    /// Paints back to front: fill, edge, icon, then count, so the number stays readable over the
    /// item. A null item leaves a bare slot.
    /// </summary>
    public static void Slot(SKCanvas canvas, SKRect rect, SKBitmap? item, bool selected = false, int count = 0)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using (var fill = Shapes.Fill(SlotFill))
        {
            canvas.DrawRect(rect, fill);
        }

        using (var edge = Shapes.Stroke(selected ? SKColors.White : SlotEdge, selected ? 4f : 2f))
        {
            edge.StrokeCap = SKStrokeCap.Square;
            edge.StrokeJoin = SKStrokeJoin.Miter;
            canvas.DrawRect(rect, edge);
        }

        if (item is not null)
        {
            // SKRect is a struct, so shrinking this copy leaves rect intact for the count below.
            // Taking 16% off each side leaves 68%: a slot of 100 gets an icon of 68.
            var icon = rect;
            icon.Inflate(-rect.Width * 0.16f, -rect.Height * 0.16f);
            PixelArt.DrawCrisp(canvas, item, icon);
        }

        // Counts of 0 and 1 draw no number, so callers may leave the argument out for single
        // items.
        if (count > 1)
        {
            using var font = new SKFont(Shapes.Bold, rect.Height * 0.3f);
            using var shadow = Shapes.Fill(new SKColor(0x20, 0x20, 0x20));
            using var text = Shapes.Fill(SKColors.White);
            var label = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The measured width makes left-aligned text end 6% short of the right edge. The
            // shadow goes first, 2 units right and down, so the white digits lie over it.
            var w = font.MeasureText(label);
            canvas.DrawText(label, rect.Right - w - (rect.Width * 0.06f) + 2, rect.Bottom - (rect.Height * 0.08f) + 2, SKTextAlign.Left, font, shadow);
            canvas.DrawText(label, rect.Right - w - (rect.Width * 0.06f), rect.Bottom - (rect.Height * 0.08f), SKTextAlign.Left, font, text);
        }
    }

    /// <summary>A window of the game's kind: a light grey panel with slots, dimming the world behind it.</summary>
    public static SKRect Window(SKCanvas canvas, SKRect area, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Dimming comes before the panel, otherwise the panel would be darkened too.
        using (var dim = Shapes.Fill(new SKColor(0x06, 0x08, 0x12, 0x90)))
        {
            canvas.DrawRect(area, dim);
        }

        // Width and height are canvas units, not fractions, and are not limited to the area.
        var rect = new SKRect(area.MidX - (width / 2f), area.MidY - (height / 2f), area.MidX + (width / 2f), area.MidY + (height / 2f));
        Shapes.Panel(canvas, rect, 10f, new SKColor(0x3A, 0x3E, 0x52), new SKColor(0x2C, 0x30, 0x42), new SKColor(0x6A, 0x70, 0x8E));
        return rect;
    }

    /// <summary>A 3 × 3 crafting grid, an arrow and the result slot.</summary>
    public static void Crafting(SKCanvas canvas, SKRect area, SKBitmap?[] grid, SKBitmap result, int resultCount = 1)
    {
        // The grid needs at least nine entries, read row by row: index 5 is column 2, row 1. A
        // null entry is an empty slot.
        ArgumentNullException.ThrowIfNull(grid);
        var slot = area.Height * 0.15f;
        // Across 7.2 slots go a 0.6 margin, 3 of grid, a 0.4 gap, a 1.25 arrow, a 0.35 gap and a
        // 1.25 result, leaving 0.35 at the right.
        var window = Window(canvas, area, slot * 7.2f, slot * 4.2f);
        var left = window.Left + (slot * 0.6f);
        var top = window.MidY - (slot * 1.5f);
        for (var i = 0; i < 9; i++)
        {
            var x = left + ((i % 3) * slot);
            var y = top + ((i / 3) * slot);
            Slot(canvas, new SKRect(x, y, x + slot, y + slot), grid[i]);
        }

        var arrowLeft = left + (slot * 3.4f);
        using (var arrow = Shapes.Fill(new SKColor(0xE0, 0xE4, 0xF0)))
        {
            var cy = window.MidY;
            using var path = Shapes.Polygon(
                new SKPoint(arrowLeft, cy - (slot * 0.14f)),
                new SKPoint(arrowLeft + (slot * 0.8f), cy - (slot * 0.14f)),
                new SKPoint(arrowLeft + (slot * 0.8f), cy - (slot * 0.34f)),
                new SKPoint(arrowLeft + (slot * 1.25f), cy),
                new SKPoint(arrowLeft + (slot * 0.8f), cy + (slot * 0.34f)),
                new SKPoint(arrowLeft + (slot * 0.8f), cy + (slot * 0.14f)),
                new SKPoint(arrowLeft, cy + (slot * 0.14f)));
            canvas.DrawPath(path, arrow);
        }

        var rx = arrowLeft + (slot * 1.6f);
        var big = slot * 1.25f;
        Slot(canvas, new SKRect(rx, window.MidY - (big / 2f), rx + big, window.MidY + (big / 2f)), result, true, resultCount);
    }

    /// <summary>A chest's window: three rows of nine slots, some filled.</summary>
    public static void Chest(SKCanvas canvas, SKRect area, IReadOnlyList<(int Slot, SKBitmap Item, int Count)> contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        // Scales with the width, unlike the other pieces, so the 9.8-slot window takes 73.5% of
        // the area's width.
        var slot = area.Width * 0.075f;
        var window = Window(canvas, area, slot * 9.8f, slot * 3.9f);
        var left = window.Left + (slot * 0.4f);
        var top = window.Top + (slot * 0.5f);
        for (var i = 0; i < 27; i++)
        {
            var x = left + ((i % 9) * slot);
            var y = top + ((i / 9) * slot);
            // With no match the default tuple has a null item and count 0, which draws an empty
            // slot. The first of duplicate slot numbers wins, and numbers outside 0 to 26 are not
            // drawn.
            var found = contents.FirstOrDefault(c => c.Slot == i);
            Slot(canvas, new SKRect(x, y, x + slot, y + slot), found.Item, false, found.Count);
        }
    }

    /// <summary>A row of ten food icons at the bottom right, <paramref name="full"/> of them filled.</summary>
    public static void Hunger(SKCanvas canvas, SKRect area, int full)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var size = area.Height * 0.045f;
        // Repeats the hotbar's slot size and half width, so change both together; y likewise puts
        // the row 8 units above the hotbar.
        var right = area.MidX + (area.Height * 0.095f * 4.5f);
        var y = area.Bottom - (area.Height * 0.095f) - (area.Height * 0.03f) - size - 8f;
        for (var i = 0; i < 10; i++)
        {
            // Runs from right to left, so a full of 7 leaves the three leftmost icons dark.
            var x = right - ((i + 1) * (size + 3f));
            using var paint = Shapes.Fill(i < full ? new SKColor(0xC8, 0x7A, 0x3A) : new SKColor(0x30, 0x24, 0x1C, 0xC0));
            canvas.DrawOval(new SKRect(x, y, x + size, y + (size * 0.8f)), paint);
            using var bone = Shapes.Fill(i < full ? new SKColor(0xF2, 0xE6, 0xD0) : new SKColor(0x50, 0x48, 0x40, 0xC0));
            canvas.DrawRect(x + (size * 0.7f), y + (size * 0.55f), size * 0.35f, size * 0.22f, bone);
        }
    }
}
