using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// The faces text is drawn with, one per style. A style whose file the system lacks is drawn
/// from the nearest face it has: bold from the regular face thickened, italic from the regular
/// face slanted, bold italic from the bold or the italic face with what that one lacks.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly List<(TrueTypeFace Face, int Size)> missing = [];
    private readonly StyledFace[] styled = new StyledFace[4];
    private readonly FontFace[] owned;

    public FontLibrary(FontFace regular, FontFace? bold, FontChoice choice, FontFace? italic = null, FontFace? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        ArgumentNullException.ThrowIfNull(choice);
        Regular = regular;
        Bold = bold ?? regular;
        SyntheticBold = bold is null;
        Choice = choice;
        styled[(int)FontStyle.Regular] = new StyledFace(regular, Thicken: false, Slant: false);
        styled[(int)FontStyle.Bold] = new StyledFace(bold ?? regular, Thicken: bold is null, Slant: false);
        styled[(int)FontStyle.Italic] = new StyledFace(italic ?? regular, Thicken: false, Slant: italic is null);
        styled[(int)(FontStyle.Bold | FontStyle.Italic)] =
            boldItalic is not null ? new StyledFace(boldItalic, false, false)
            : bold is not null ? new StyledFace(bold, false, Slant: true)
            : italic is not null ? new StyledFace(italic, Thicken: true, Slant: false)
            : new StyledFace(regular, Thicken: true, Slant: true);
        owned = new[] { regular, bold, italic, boldItalic }.OfType<FontFace>().Distinct().ToArray();
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when bold text is the regular face drawn twice, a hair apart.</summary>
    public bool SyntheticBold { get; }

    public FontChoice Choice { get; }

    /// <summary>True when some atlas was noted and not yet rasterised.</summary>
    public bool HasNoted => missing.Count > 0;

    /// <summary>
    /// Builds the faces of a choice from its files. A choice without a usable regular file gets the
    /// built-in face, which <paramref name="builtIn"/> makes (it needs the window).
    /// </summary>
    public static FontLibrary Create(FontChoice choice, Func<string, FontFile?> load, Func<FontFace> builtIn, Log log)
    {
        ArgumentNullException.ThrowIfNull(choice);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(builtIn);
        ArgumentNullException.ThrowIfNull(log);
        var regularFile = choice.RegularPath is null ? null : load(choice.RegularPath);
        if (regularFile is null)
        {
            return new FontLibrary(builtIn(), null, choice with { RegularPath = null, BoldPath = null, ItalicPath = null, BoldItalicPath = null, Source = FontSource.BuiltIn });
        }

        var boldFile = choice.BoldPath is null ? null : load(choice.BoldPath);
        var italicFile = choice.ItalicPath is null ? null : load(choice.ItalicPath);
        var boldItalicFile = choice.BoldItalicPath is null ? null : load(choice.BoldItalicPath);
        var others = new[] { (boldFile, "bold"), (italicFile, "italic"), (boldItalicFile, "bold italic") }
            .Where(f => f.Item1 is not null)
            .Select(f => $"{f.Item2} {f.Item1!.Path}")
            .ToList();
        log.Info($"Text is drawn with {regularFile.Path}" + (others.Count == 0 ? " (other styles drawn from it)" : $"; {string.Join(", ", others)}"));
        return new FontLibrary(
            new TrueTypeFace(regularFile),
            boldFile is null ? null : new TrueTypeFace(boldFile),
            choice,
            italicFile is null ? null : new TrueTypeFace(italicFile),
            boldItalicFile is null ? null : new TrueTypeFace(boldItalicFile));
    }

    /// <summary>The face a style is drawn and measured with, and what the drawing adds to it.</summary>
    public StyledFace FaceFor(FontStyle style) => styled[(int)style & 3];

    /// <summary>Notes a face and size about to be drawn, so that <see cref="RasterizeNoted"/> can make its atlas ahead.</summary>
    public void Note(FontFace face, float pixelSize)
    {
        if (face is not TrueTypeFace trueType || trueType.HasTier(pixelSize))
        {
            return;
        }

        var size = FontTiers.SizeAt(FontTiers.IndexFor(pixelSize));
        foreach (var (noted, notedSize) in missing)
        {
            if (noted == trueType && notedSize == size)
            {
                return;
            }
        }

        missing.Add((trueType, size));
    }

    /// <summary>
    /// Rasterises the noted atlases side by side on worker threads, then turns them into textures
    /// here: a first frame with several text sizes waits for the slowest atlas, not for all of them.
    /// </summary>
    public void RasterizeNoted()
    {
        if (missing.Count == 0)
        {
            return;
        }

        var done = new RasterizedTier[missing.Count];
        Parallel.For(0, missing.Count, i => done[i] = missing[i].Face.Rasterize(missing[i].Size));
        for (var i = 0; i < done.Length; i++)
        {
            missing[i].Face.Install(done[i]);
        }

        missing.Clear();
    }

    public void Dispose()
    {
        foreach (var face in owned)
        {
            face.Dispose();
        }
    }
}

/// <summary>A face as a style draws it: thickened where the style is bold and the face is not, slanted where it is italic and the face is upright.</summary>
public readonly record struct StyledFace(FontFace Face, bool Thicken, bool Slant);
