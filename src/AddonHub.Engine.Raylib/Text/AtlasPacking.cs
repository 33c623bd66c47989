namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// Where each glyph of a tier goes in its atlas: on shelves, the tallest first, in an atlas about
/// as wide as it is tall and no taller than its shelves. Raylib's own packing rounds the atlas up
/// to a power of two, which leaves up to half of it empty at some sizes.
/// </summary>
public static class AtlasPacking
{
    /// <summary>
    /// Places rectangles of these sizes, each with <paramref name="padding"/> empty pixels on every
    /// side, so that no two overlap. An empty rectangle (0 wide or high) takes no room and is put at
    /// the padding's corner.
    /// </summary>
    /// <returns>The atlas's size and, for each rectangle, the top left corner of its pixels (inside its padding).</returns>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var places = new (int X, int Y)[sizes.Count];
        long area = 0;
        var widest = 1;
        var order = new List<int>(sizes.Count);
        for (var i = 0; i < sizes.Count; i++)
        {
            var (width, height) = sizes[i];
            ArgumentOutOfRangeException.ThrowIfNegative(width);
            ArgumentOutOfRangeException.ThrowIfNegative(height);
            places[i] = (padding, padding);
            if (width == 0 || height == 0)
            {
                continue;
            }

            order.Add(i);
            area += (long)(width + (2 * padding)) * (height + (2 * padding));
            widest = Math.Max(widest, width + (2 * padding));
        }

        // Shelves fill about nine tenths of what they span: a square of a little more than the
        // glyphs' area comes out about square. A multiple of four keeps every row aligned.
        var atlasWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        atlasWidth = (atlasWidth + 3) & ~3;

        // Tallest first, so each shelf holds glyphs of about its own height.
        order.Sort((a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));
        int x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (var i in order)
        {
            var (width, height) = sizes[i];
            var boxWidth = width + (2 * padding);
            if (x + boxWidth > atlasWidth)
            {
                shelfTop += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            places[i] = (x + padding, shelfTop + padding);
            x += boxWidth;
            shelfHeight = Math.Max(shelfHeight, height + (2 * padding));
        }

        return (atlasWidth, Math.Max(1, shelfTop + shelfHeight), places);
    }
}
