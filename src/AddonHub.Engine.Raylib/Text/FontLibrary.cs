using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>The faces text is drawn with: a regular one and a bold one (the regular one, thickened, when the system has no bold file).</summary>
public sealed class FontLibrary : IDisposable
{
    private readonly List<(TrueTypeFace Face, int Size)> noted = [];
    private Task<RasterizedTier[]>? prefetch;
    private List<(TrueTypeFace Face, int Size)>? prefetched;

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

    /// <summary>True when some atlas was noted and not yet rasterised.</summary>
    public bool HasNoted => noted.Count > 0;

    /// <summary>
    /// Builds the faces of a choice from its files, without the window: null when the choice has
    /// no regular file or it cannot be read, and the built-in face must do.
    /// </summary>
    public static FontLibrary? TryCreateFromFiles(FontChoice choice, Func<string, FontFile?> load, Log log)
    {
        ArgumentNullException.ThrowIfNull(choice);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(log);
        var regularFile = choice.RegularPath is null ? null : load(choice.RegularPath);
        if (regularFile is null)
        {
            return null;
        }

        var boldFile = choice.BoldPath is null ? null : load(choice.BoldPath);
        var regular = new TrueTypeFace(regularFile);
        var bold = boldFile is null ? null : new TrueTypeFace(boldFile);
        log.Info($"Text is drawn with {regularFile.Path}" + (boldFile is null ? " (bold drawn from it)" : $" and {boldFile.Path}"));
        return new FontLibrary(regular, bold, choice);
    }

    /// <summary>Raylib's own font; needs the open window.</summary>
    public static FontLibrary CreateBuiltIn() => new(new BuiltInFace(), null, new FontChoice(null, null, FontSource.BuiltIn));

    public FontFace FaceFor(bool bold) => bold ? Bold : Regular;

    /// <summary>Notes a face and size about to be drawn, so that <see cref="RasterizeNoted"/> can make its atlas.</summary>
    public void Note(FontFace face, float pixelSize)
    {
        if (face is TrueTypeFace trueType && !trueType.HasTier(pixelSize))
        {
            AddOnce(noted, trueType, FontTiers.SizeAt(FontTiers.IndexFor(pixelSize)));
        }
    }

    /// <summary>
    /// Starts rasterising the atlases of these sizes on worker threads, while the window is still
    /// opening; <see cref="InstallPrefetched"/> makes them textures once it is open.
    /// </summary>
    public void Prefetch(IEnumerable<(bool Bold, float PixelSize)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        var wanted = new List<(TrueTypeFace Face, int Size)>();
        foreach (var (bold, size) in sizes)
        {
            if (FaceFor(bold) is TrueTypeFace face && !face.HasTier(size))
            {
                AddOnce(wanted, face, FontTiers.SizeAt(FontTiers.IndexFor(size)));
            }
        }

        if (wanted.Count > 0)
        {
            prefetched = wanted;
            prefetch = Task.Run(() => Rasterize(wanted));
        }
    }

    /// <summary>Turns prefetched atlases into textures; on the window's thread.</summary>
    public void InstallPrefetched()
    {
        if (prefetch is null || prefetched is null)
        {
            return;
        }

        Install(prefetched, prefetch.GetAwaiter().GetResult());
        prefetch = null;
        prefetched = null;
    }

    /// <summary>
    /// Rasterises the noted atlases side by side on worker threads, then turns them into textures
    /// here: a frame with several new text sizes waits for the slowest atlas, not for all of them.
    /// </summary>
    public void RasterizeNoted()
    {
        if (noted.Count == 0)
        {
            return;
        }

        Install(noted, Rasterize(noted));
        noted.Clear();
    }

    public void Dispose()
    {
        // An atlas still being made is left to finish; its image is dropped with the process.
        Regular.Dispose();
        if (Bold != Regular)
        {
            Bold.Dispose();
        }
    }

    private static RasterizedTier[] Rasterize(List<(TrueTypeFace Face, int Size)> wanted)
    {
        var done = new RasterizedTier[wanted.Count];
        Parallel.For(0, wanted.Count, i => done[i] = wanted[i].Face.Rasterize(wanted[i].Size));
        return done;
    }

    private static void Install(List<(TrueTypeFace Face, int Size)> wanted, RasterizedTier[] done)
    {
        for (var i = 0; i < done.Length; i++)
        {
            wanted[i].Face.Install(done[i]);
        }
    }

    private static void AddOnce(List<(TrueTypeFace Face, int Size)> list, TrueTypeFace face, int size)
    {
        foreach (var (known, knownSize) in list)
        {
            if (known == face && knownSize == size)
            {
                return;
            }
        }

        list.Add((face, size));
    }
}
