using System.Collections;
using System.Globalization;
using AddonHub.Core;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.IO;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Routines;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.Catalogue;

/// <summary>
/// The catalogue served over HTTP, after the shipped mods: the kept copy is shown at once, the
/// server is asked on a worker whether it changed, and what changed is handed over on the main
/// thread, so no frame waits on the network. A refused or unreachable index leaves the kept one.
/// </summary>
public sealed class ServedCatalogue
{
    private const string Table = "Translations";
    private const long MaxPictureBytes = 8L * 1024 * 1024;

    private readonly Log log;
    private readonly MainThreadQueue mainThread;
    private readonly LocalizationSystem localization;
    private readonly string? address;
    private readonly TimeSpan stallTimeout;
    private int started;

    public ServedCatalogue(AppPaths paths, Log log, MainThreadQueue mainThread, LocalizationSystem localization, IPreferenceStore preferences, CatalogueSettings settings)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(settings);
        this.log = log;
        this.mainThread = mainThread;
        this.localization = localization;
        stallTimeout = settings.StallTimeout;
        Cache = new CatalogueCache(Path.Combine(paths.PersistentDataPath, "catalogue"));
        GivenOnCommandLine = !string.IsNullOrWhiteSpace(settings.Url);

        // A removed address is kept as an empty preference: no catalogue, not a faulty one.
        var kept = preferences.HasKey(PreferenceKeys.CatalogueUrl) ? preferences.GetString(PreferenceKeys.CatalogueUrl).Trim() : string.Empty;
        address = GivenOnCommandLine ? settings.Url!.Trim() : kept.Length > 0 ? kept : null;
    }

    /// <summary>The address this run reads its catalogue from, as given; none without a served catalogue.</summary>
#pragma warning disable CA1056 // Kept as typed, so that a bad one can be told as such.
    public string? Address => address;
#pragma warning restore CA1056

    /// <summary>True when the command line gave the address, which then wins over the preference for this run.</summary>
    public bool GivenOnCommandLine { get; }

    /// <summary>Whether a typed address is one the program reads a catalogue from: absolute, http or https, with a host.</summary>
    public static bool TryReadAddress(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? url)
    {
        url = null;
        return !string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text.Trim(), UriKind.Absolute, out url) && CatalogueIndexReader.IsWeb(url);
    }

    /// <summary>Raised on the main thread when the mods, their pictures or the note changed.</summary>
    public event Action? Changed;

    public CatalogueCache Cache { get; }

    /// <summary>The served mods now shown, by id order; main thread only.</summary>
    public IReadOnlyList<ServedMod> Mods { get; private set; } = [];

    /// <summary>The packs of each of <see cref="Mods"/>, in the same order, made once when the mods change; main thread only.</summary>
    public IReadOnlyList<IReadOnlyList<PackId>> ModPacks { get; private set; } = [];

    /// <summary>The sentence about the catalogue the mod list shows, or none when all is well.</summary>
    public string? NoteKey { get; private set; }

    /// <summary>True once the server has answered, or not, since the start.</summary>
    public bool Settled { get; private set; }

    /// <summary>Begins with the kept copy and asks the server; ids of served mods start at <paramref name="firstId"/>. Once per run.</summary>
    public void Start(int firstId)
    {
        if (address is null || Interlocked.Exchange(ref started, 1) != 0)
        {
            Settled = true;
            return;
        }

        if (!TryReadAddress(address, out var url))
        {
            log.Warning($"The catalogue address '{address}' is not an http or https address; only the shipped mods are shown.");
            NoteKey = CatalogueNotes.BadAddress;
            Settled = true;
            return;
        }

        _ = Task.Run(() => RefreshGuardedAsync(url, firstId));
    }

    public ServedMod? ModOf(int id)
    {
        var mods = Mods;
        return mods.Count > 0 && id >= mods[0].Id && id - mods[0].Id < mods.Count ? mods[id - mods[0].Id] : null;
    }

    /// <summary>A picture of a served mod once it is kept, checked; null until then.</summary>
    public Sprite? Picture(CataloguePicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var path = Cache.PicturePath(picture.Sha256);
        try
        {
            return File.Exists(path) && Sprite.TryReadPngSize(path, out var width, out var height)
                ? new Sprite("catalogue/" + Path.GetFileName(path), path, width, height)
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Brings a served mod's file into the cache (a kept, checked copy; else downloaded, resumed with
    /// a Range request after a cut) and tells where it is; or why not, and then nothing is kept
    /// that does not match the published SHA-256. A routine for the main thread: the transfer runs
    /// on a worker, progress every 0.1 s.
    /// </summary>
    public IEnumerator FetchFile(ServedMod mod, Action<float>? progress, Action<string?, CatalogueRefusedException?> done) =>
        new ServedFileDownload(Cache, log, mod, stallTimeout * 2).Run(progress, done);

    // Whatever goes wrong on the worker, the run goes on with what it shows and says so in the log.
    private async Task RefreshGuardedAsync(Uri url, int firstId)
    {
        try
        {
            await RefreshAsync(url, firstId).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // A worker's fault must not go unseen nor leave the catalogue unsettled.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            log.Warning("The served catalogue could not be read; the log file says why.");
            log.Info($"The served catalogue's worker failed with {exception.GetType().Name}: {exception.Message}");
            Post(() =>
            {
                Settled = true;
                Changed?.Invoke();
            });
        }
    }

    private async Task RefreshAsync(Uri url, int firstId)
    {
        var kept = Cache.Load(url);
        if (kept is { } found)
        {
            var cachedMods = Number(found.Index, url, firstId);
            Post(() => Apply(cachedMods, null));
        }

        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        if (kept?.Validators.ETag is { } etag)
        {
            headers["If-None-Match"] = etag;
        }

        if (kept?.Validators.LastModified is { } modified)
        {
            headers["If-Modified-Since"] = modified;
        }

        using var request = await FetchAsync(url.AbsoluteUri, CatalogueIndexReader.MaxIndexBytes, headers).ConfigureAwait(false);
        IReadOnlyList<ServedMod>? fresh = null;
        string? note = null;
        try
        {
            fresh = Accept(request, url, kept, firstId);
        }
        catch (CatalogueRefusedException refusal)
        {
            // The console gets a plain sentence, the log file the whole detail (the system's own words
            // included). Being offline is ordinary; a refused index is the publisher's fault to be seen.
            var told = $"The catalogue at {url} {Plainly(refusal.Key)}; {(kept is null ? "only the shipped mods are shown" : "the catalogue kept from before is shown")}.";
            log.Info(refusal.Message);
            if (refusal.Key == CatalogueNotes.Offline)
            {
                log.Notice(told);
            }
            else
            {
                log.Warning(told);
            }

            note = refusal.Key == CatalogueNotes.Offline && kept is null ? CatalogueNotes.Unreachable : refusal.Key;
        }

        var shown = fresh ?? (kept is { } k ? Number(k.Index, url, firstId) : []);
        Post(() => Apply(fresh, note));
        await FetchPicturesAsync(shown).ConfigureAwait(false);
        Post(() =>
        {
            Settled = true;
            Changed?.Invoke();
        });
    }

    private List<ServedMod>? Accept(WebRequest request, Uri url, (CatalogueIndex Index, CacheValidators Validators)? kept, int firstId)
    {
        Throw(request, "The catalogue");
        if (request.ResponseCode == 304)
        {
            return kept is null ? throw new CatalogueRefusedException(CatalogueNotes.Offline, "The server said the catalogue had not changed, but none is kept.") : null;
        }

        var bytes = request.DownloadedData;
        CatalogueIndex index;
        try
        {
            index = CatalogueIndexReader.Read(bytes, url);
        }
        catch (CatalogueRefusedException refusal)
        {
            throw new CatalogueRefusedException(refusal.Key, $"The catalogue at {url}: {refusal.Message}");
        }

        if (kept is { } old && index.Sequence < old.Validators.Sequence)
        {
            throw new CatalogueRefusedException(CatalogueNotes.Older, $"The catalogue at {url} is refused: its sequence number {index.Sequence} is older than the {old.Validators.Sequence} kept.");
        }

        try
        {
            Cache.Store(bytes, new CacheValidators
            {
                Url = url.AbsoluteUri,
                ETag = request.ResponseHeader("ETag"),
                LastModified = request.ResponseHeader("Last-Modified"),
                Sequence = index.Sequence,
            });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Shown all the same; the next start asks the server again.
            log.Warning($"The catalogue could not be kept in {Cache.Folder}: the folder cannot be written or the disk is full.");
            log.Info("Keeping it failed with " + exception.GetType().Name + ": " + exception.Message);
        }

        return Number(index, url, firstId);
    }

    /// <summary>What became of an index, in a clause for the console.</summary>
    internal static string Plainly(string key) => key switch
    {
        CatalogueNotes.Offline => "could not be reached",
        CatalogueNotes.NotJson => "is not JSON",
        CatalogueNotes.UnknownFormat => "is of a format this program does not read",
        CatalogueNotes.Older => "is older than the one kept",
        CatalogueNotes.TooLarge => "is larger than a catalogue may be",
        CatalogueNotes.SchemeChanged => "redirected to another scheme, which is not followed",
        CatalogueNotes.FileMismatch => "sent a file that does not match its SHA-256",
        CatalogueNotes.FileFailed => "did not send the whole file",
        _ => "has a faulty entry",
    };

    /// <summary>Turns a request that did not bring its resource into the refusal the user is told.</summary>
    internal static void Throw(WebRequest request, string what)
    {
        switch (request.Result)
        {
            case WebRequestResult.Success:
                return;
            case WebRequestResult.DataProcessingError:
                throw new CatalogueRefusedException(CatalogueNotes.TooLarge, $"{what} at {request.Url} is refused: {request.Error}");
            case WebRequestResult.ProtocolError when request.ResponseCode < 400:
                throw new CatalogueRefusedException(CatalogueNotes.SchemeChanged, $"{what} at {request.Url} is refused: {request.Error}");
            default:
                throw new CatalogueRefusedException(CatalogueNotes.Offline, $"{what} at {request.Url} could not be fetched: {request.Error}");
        }
    }

    private async Task<WebRequest> FetchAsync(string url, long maxBytes, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = WebRequest.Get(url, new WebRequestLimits(maxBytes, stallTimeout) { KeepScheme = true, Headers = headers }).Send();
        while (!request.IsDone)
        {
            await Task.Delay(10).ConfigureAwait(false);
        }

        return request;
    }

    private static List<ServedMod> Number(CatalogueIndex index, Uri url, int firstId) =>
        [.. index.Mods.Select((entry, i) => new ServedMod(firstId + i, entry, url))];

    // A few at a time: a catalogue of hundreds of mods should not open hundreds of connections.
    private async Task FetchPicturesAsync(IReadOnlyList<ServedMod> mods)
    {
        var wanted = mods.SelectMany(m => new[] { (m, m.Entry.Icon!) }.Concat(m.Entry.Screenshots.Select(s => (m, s))))
            .Where(p => !File.Exists(Cache.PicturePath(p.Item2.Sha256)))
            .DistinctBy(p => p.Item2.Sha256.ToLowerInvariant())
            .ToList();
        await Parallel.ForEachAsync(wanted, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (pair, _) =>
        {
            var (mod, picture) = pair;
            using var request = await FetchAsync(mod.PictureUrl(picture).AbsoluteUri, MaxPictureBytes).ConfigureAwait(false);
            try
            {
                Throw(request, $"A picture of '{mod.Entry.Id}'");
                var bytes = request.DownloadedData;
                if (!Sprite.TryReadPngSize(bytes, out var width, out var height) || (long)width * height > Sprite.MaximumPixels)
                {
                    log.Warning($"A picture of '{mod.Entry.Id}' at {request.Url} is not a PNG of at most 16 million pixels; it is not shown.");
                }
                else if (!CatalogueCache.StoreVerified(Cache.PicturePath(picture.Sha256), bytes, picture.Sha256))
                {
                    log.Warning($"A picture of '{mod.Entry.Id}' at {request.Url} does not match its SHA-256; it is not shown.");
                }
            }
            catch (CatalogueRefusedException refusal)
            {
                log.Info(refusal.Message);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log.Warning($"A picture of '{mod.Entry.Id}' could not be kept in {Cache.Folder}: the folder cannot be written or the disk is full.");
                log.Info("Keeping it failed with " + exception.GetType().Name + ": " + exception.Message);
            }
        }).ConfigureAwait(false);
    }

    private void Post(Action action) => mainThread.Enqueue(action);

    private void Apply(IReadOnlyList<ServedMod>? mods, string? note)
    {
        NoteKey = note;
        if (mods is not null)
        {
            foreach (var mod in mods)
            {
                AddTexts(mod);
            }

            Mods = mods;
            ModPacks = [.. mods.Select(m => PacksOf(m.Entry))];
        }

        Changed?.Invoke();
    }

    /// <summary>The packs a served mod's index names; the index's reader has checked each uuid and version.</summary>
    public static IReadOnlyList<PackId> PacksOf(CatalogueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return [.. entry.Packs.Select(p => new PackId(Guid.Parse(p.Uuid), new PackVersion(p.Version[0], p.Version[1], p.Version[2])))];
    }

    // The served texts go into the same table as the shipped mods', under the same keys by id,
    // so every screen that shows a mod's texts shows a served one's and follows the language.
    private void AddTexts(ServedMod mod)
    {
        var number = (mod.Id + 1).ToString(CultureInfo.InvariantCulture);
        var byLanguage = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        void Put(IReadOnlyDictionary<string, string> texts, string prefix)
        {
            foreach (var (code, text) in texts)
            {
                if (!byLanguage.TryGetValue(code, out var entries))
                {
                    byLanguage[code] = entries = new Dictionary<string, string>(StringComparer.Ordinal);
                }

                entries[prefix + number] = text;
            }
        }

        Put(mod.Entry.Title, "mod_title_");
        Put(mod.Entry.Summary, "mod_summary_");
        Put(mod.Entry.Description, "mod_desc_");
        Put(mod.Entry.Versions, "versions_");
        foreach (var (code, entries) in byLanguage)
        {
            localization.MergeEntries(Table, code, entries);
        }
    }
}
