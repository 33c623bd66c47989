using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>The faces text is drawn with: a regular one and a bold one (the regular one, thickened, when the system has no bold file).</summary>
public sealed class FontLibrary : IDisposable
{
    private readonly List<(TrueTypeFace Face, int Size)> missing = [];

    public FontLibrary(FontFace regular, FontFace? bold, FontChoice choice)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Regular = regular;
        Bold = bold ?? regular;
        SyntheticBold = bold is null;
        Choice = choice;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when bold text is the regular face drawn twice, a hair apart.</summary>
    public bool SyntheticBold { get; }

    public FontChoice Choice { get; }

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
            return new FontLibrary(builtIn(), null, choice with { RegularPath = null, BoldPath = null, Source = FontSource.BuiltIn });
        }

        var boldFile = choice.BoldPath is null ? null : load(choice.BoldPath);
        var regular = new TrueTypeFace(regularFile);
        var bold = boldFile is null ? null : new TrueTypeFace(boldFile);
        log.Info($"Text is drawn with {regularFile.Path}" + (boldFile is null ? " (bold drawn from it)" : $" and {boldFile.Path}"));
        return new FontLibrary(regular, bold, choice);
    }

    public FontFace FaceFor(bool bold) => bold ? Bold : Regular;

    /// <summary>True when some atlas was noted and not yet rasterised.</summary>
    public bool HasNoted => missing.Count > 0;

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
        Regular.Dispose();
        if (Bold != Regular)
        {
            Bold.Dispose();
        }
    }
}
