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
    private readonly List<(TrueTypeFace Face, int Size)> noted = [];
    private readonly StyledFace[] styled = new StyledFace[4];
    private readonly FontFace[] owned;
    private readonly Dictionary<(TrueTypeFace Face, int Size), Task<RasterizedTier>> rasterizing = [];
    private long draw;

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
    public bool HasNoted => noted.Count > 0;

    /// <summary>
    /// Finds the system's font (or the one asked for) and builds its faces on a worker, without the
    /// window; null when none can be read and the built-in face must do.
    /// </summary>
    public static Task<FontLibrary?> LoadSystemAsync(string? requested, Log log) => Task.Run(() =>
    {
        var system = new SystemFontSystem();
        return TryCreateFromFiles(new FontLocator(system, log).Locate(requested), system.Load, log);
    });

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

    /// <summary>Raylib's own font; needs the open window.</summary>
    public static FontLibrary CreateBuiltIn() => new(new BuiltInFace(), null, new FontChoice(null, null, FontSource.BuiltIn));

    /// <summary>The face a style is drawn and measured with, and what the drawing adds to it.</summary>
    public StyledFace FaceFor(FontStyle style) => styled[(int)style & 3];

    /// <summary>
    /// Makes ready a face and size about to be drawn: true when its atlas is there now (one being
    /// made ahead is waited for and made a texture, on the window's thread); otherwise it is noted,
    /// so that <see cref="RasterizeNoted"/> can make it.
    /// </summary>
    public bool Prepare(FontFace face, float pixelSize)
    {
        if (face is not TrueTypeFace trueType || trueType.HasTier(pixelSize))
        {
            return true;
        }

        var key = (trueType, FontTiers.SizeAt(FontTiers.IndexFor(pixelSize)));
        if (rasterizing.Remove(key, out var ahead))
        {
            trueType.Install(ahead.GetAwaiter().GetResult());
            return true;
        }

        AddOnce(noted, trueType, key.Item2);
        return false;
    }

    /// <summary>
    /// Starts rasterising the atlases of these sizes on worker threads, each on its own, while the
    /// window may still be opening; each becomes a texture when it is first drawn (<see cref="Prepare"/>).
    /// </summary>
    public void Prefetch(IEnumerable<(FontStyle Style, float PixelSize)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        foreach (var (style, size) in sizes)
        {
            if (FaceFor(style).Face is TrueTypeFace face && !face.HasTier(size))
            {
                var key = (face, FontTiers.SizeAt(FontTiers.IndexFor(size)));
                if (!rasterizing.ContainsKey(key))
                {
                    rasterizing[key] = Task.Run(() => key.face.Rasterize(key.Item2));
                }
            }
        }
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

    /// <summary>A draw begins: the atlases it draws from are the ones <see cref="ReleaseUndrawn"/> keeps.</summary>
    public void BeginDraw()
    {
        draw++;
        foreach (var face in owned)
        {
            if (face is TrueTypeFace trueType)
            {
                trueType.CurrentDraw = draw;
            }
        }
    }

    /// <summary>Unloads every atlas the last draw did not use, on the thread that owns the window: a screen at rest keeps the sizes it shows.</summary>
    public void ReleaseUndrawn()
    {
        foreach (var face in owned)
        {
            (face as TrueTypeFace)?.ReleaseUndrawn();
        }
    }

    public void Dispose()
    {
        // An atlas still being made is left to finish; its image is dropped with the process.
        foreach (var ahead in rasterizing.Values)
        {
            if (ahead.IsCompletedSuccessfully)
            {
                Raylib_cs.Raylib.UnloadImage(ahead.Result.Atlas);
            }
        }

        rasterizing.Clear();
        foreach (var face in owned)
        {
            face.Dispose();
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

/// <summary>A face as a style draws it: thickened where the style is bold and the face is not, slanted where it is italic and the face is upright.</summary>
public readonly record struct StyledFace(FontFace Face, bool Thicken, bool Slant);
