using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>A TrueType or OpenType face: exact advances from its tables, glyph atlases rasterised per tier on demand.</summary>
public sealed unsafe class TrueTypeFace : FontFace
{
    /// <summary>Empty pixels around each glyph in the atlas, so bilinear sampling never bleeds in a neighbour.</summary>
    public const int Padding = 2;

    private readonly FontFile file;
    private readonly int[] codepoints;
    private readonly bool[] blank;
    private readonly FontTier?[] tiers = new FontTier?[FontTiers.Count];
    private readonly long[] lastDrawn = new long[FontTiers.Count];

    public TrueTypeFace(FontFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        Name = Path.GetFileName(file.Path);
        var metrics = file.Metrics;
        var covered = new List<int>();
        foreach (var codepoint in FontCharacterSet.Codepoints)
        {
            if (metrics.Covers(codepoint) || codepoint == ' ')
            {
                covered.Add(codepoint);
            }
        }

        codepoints = [.. covered];
        var advances = new float[codepoints.Length];
        blank = new bool[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            advances[i] = metrics.Advance(codepoints[i]);
            blank[i] = Rune.IsWhiteSpace(new Rune(codepoints[i]));
        }

        SetGlyphs(codepoints, advances, metrics.UnitsPerLine, metrics.Ascent);
    }

    /// <summary>The draw under way, as the library counts them: each tier remembers the last that drew from it.</summary>
    internal long CurrentDraw { get; set; }

    public override FontTier GetTier(float pixelSize)
    {
        var index = FontTiers.IndexFor(pixelSize);
        lastDrawn[index] = CurrentDraw;
        return tiers[index] ??= Upload(Rasterize(FontTiers.SizeAt(index)));
    }

    /// <summary>Unloads the atlases the current draw did not use; on the thread that owns the window. One drawn again is rasterised again.</summary>
    public void ReleaseUndrawn()
    {
        for (var i = 0; i < tiers.Length; i++)
        {
            if (tiers[i] is { } tier && lastDrawn[i] != CurrentDraw)
            {
                tier.Unload();
                tiers[i] = null;
            }
        }
    }

    /// <summary>Whether the tier for this size is ready to draw.</summary>
    public bool HasTier(float pixelSize) => tiers[FontTiers.IndexFor(pixelSize)] is not null;

    /// <summary>
    /// Rasterises every glyph at a pixel size into one atlas image. Touches no graphics state, so
    /// several tiers may be rasterised on worker threads at once.
    /// </summary>
    public RasterizedTier Rasterize(int size)
    {
        var ascent = file.Metrics.Ascent;
        // The rasteriser moved each glyph down by the ascent rounded at this size; the exact
        // ascent is applied when drawing instead, so lines sit where the layout expects.
        var roundedAscent = (int)(ascent * (size / (float)file.Metrics.UnitsPerLine));
        var boxes = new GlyphBox[codepoints.Length];
        fixed (byte* data = file.Data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = RL.LoadFontData(data, file.Data.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException($"The font {Name} could not be rasterised at {size} px.");
            }

            var atlas = Pack(glyphs, roundedAscent, boxes);
            RL.UnloadFontData(glyphs, codepoints.Length);
            return new RasterizedTier(FontTiers.IndexFor(size), size, atlas, boxes);
        }
    }

    /// <summary>Turns a rasterised atlas into a texture; on the thread that owns the window.</summary>
    public FontTier Install(RasterizedTier rasterized)
    {
        var tier = Upload(rasterized);
        tiers[rasterized.TierIndex]?.Unload();
        tiers[rasterized.TierIndex] = tier;
        return tier;
    }

    // The glyphs' coverage copied into one image of a byte a pixel, each glyph at the place the
    // packing gives it; what lies around and between them stays clear.
    private Image Pack(GlyphInfo* glyphs, int roundedAscent, GlyphBox[] boxes)
    {
        var sizes = new (int Width, int Height)[codepoints.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = blank[i] || image.Data == null ? (0, 0) : (image.Width, image.Height);
        }

        var (width, height, places) = AtlasPacking.Pack(sizes, Padding);
        var data = (byte*)RL.MemAlloc((uint)(width * height));
        for (var i = 0; i < sizes.Length; i++)
        {
            var (glyphWidth, glyphHeight) = sizes[i];
            var (x, y) = places[i];
            if (glyphWidth > 0 && glyphHeight > 0)
            {
                var image = glyphs[i].Image;
                if (image.Format != PixelFormat.UncompressedGrayscale)
                {
                    RL.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
                    glyphs[i].Image = image;
                }

                var source = (byte*)image.Data;
                for (var row = 0; row < glyphHeight; row++)
                {
                    new ReadOnlySpan<byte>(source + (row * glyphWidth), glyphWidth).CopyTo(new Span<byte>(data + ((y + row) * width) + x, glyphWidth));
                }
            }

            boxes[i] = new GlyphBox(
                new Rectangle(x - Padding, y - Padding, glyphWidth + (2 * Padding), glyphHeight + (2 * Padding)),
                glyphs[i].OffsetX - Padding,
                glyphs[i].OffsetY - roundedAscent - Padding,
                glyphWidth > 0 && glyphHeight > 0);
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    protected override bool IsBlankSlot(int slot) => blank[slot];

    protected override void Dispose(bool disposing)
    {
        for (var i = 0; i < tiers.Length; i++)
        {
            tiers[i]?.Unload();
            tiers[i] = null;
        }

        base.Dispose(disposing);
    }

    private static FontTier Upload(RasterizedTier rasterized)
    {
        var texture = CoverageTexture.Upload(rasterized.Atlas);
        RL.UnloadImage(rasterized.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new FontTier(rasterized.Size, texture, rasterized.Boxes, ownsTexture: true);
    }
}

/// <summary>An atlas rasterised on the processor, waiting to become a texture.</summary>
public readonly record struct RasterizedTier(int TierIndex, int Size, Image Atlas, GlyphBox[] Boxes);
