using System.Collections;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Routines;

namespace AddonHub.Catalogue;

/// <summary>
/// One served mod's file brought into the cache. The bytes of a cut transfer are kept beside the
/// cache and the rest asked for with a Range request; the whole is taken only when its size and
/// SHA-256 are the published ones, so nothing unverified ever reaches the game.
/// </summary>
internal sealed class ServedFileDownload(CatalogueCache cache, Log log, ServedMod mod, TimeSpan stallTimeout)
{
    private const float ProgressInterval = 0.1f;
    private const int Attempts = 4;

    public IEnumerator Run(Action<float>? progress, Action<string?, CatalogueRefusedException?> done)
    {
        var file = mod.Entry.File!;
        var target = cache.FilePath(file.Sha256, mod.Entry.Kind);
        var part = cache.PartPath(file.Sha256);
        if (IsKept(target, file))
        {
            done(target, null);
            yield break;
        }

        var received = ReadPart(part, file.Size);
        CatalogueRefusedException? failure = null;
        for (var attempt = 0; attempt < Attempts && received.Length < file.Size; attempt++)
        {
            var from = received.Length;
            var limits = new WebRequestLimits(file.Size - from, stallTimeout)
            {
                KeepScheme = true,
                Headers = from > 0 ? new Dictionary<string, string> { ["Range"] = $"bytes={from}-" } : null,
            };
            using var request = WebRequest.Get(mod.FileUrl.AbsoluteUri, limits).Send();
            while (!request.IsDone)
            {
                progress?.Invoke((float)((from + (request.DownloadProgress * (file.Size - from))) / file.Size));
                yield return new WaitForSeconds(ProgressInterval);
            }

            var data = request.DownloadedData;
            var resumed = request.ResponseHeader("Content-Range") is { } range && range.StartsWith($"bytes {from}-", StringComparison.Ordinal);
            if (request.Result is WebRequestResult.Success or WebRequestResult.ConnectionError && data.Length > 0)
            {
                // A server that ignores the Range sends the whole file again from its start.
                received = resumed ? [.. received, .. data] : data;
                failure = null;
                if (request.Result == WebRequestResult.ConnectionError)
                {
                    log.Info($"The download of '{mod.Entry.Id}' was cut after {received.Length} of {file.Size} bytes; the rest is asked for. ({request.Error})");
                    KeepPart(part, received);
                    continue;
                }

                break;
            }

            try
            {
                ServedCatalogue.Throw(request, $"The file of '{mod.Entry.Id}'");
                failure = new CatalogueRefusedException(CatalogueNotes.FileFailed, $"The file of '{mod.Entry.Id}' at {request.Url} came back empty.");
            }
            catch (CatalogueRefusedException refusal)
            {
                failure = refusal;
            }

            // An error status or a refusal will not mend itself by asking again at once.
            if (request.Result != WebRequestResult.ConnectionError)
            {
                break;
            }
        }

        if (received.Length != file.Size || !CatalogueCache.Matches(received, file.Sha256))
        {
            TryDelete(part);
            failure = received.Length >= file.Size || failure is null
                ? new CatalogueRefusedException(CatalogueNotes.FileMismatch, $"The file of '{mod.Entry.Id}' is refused: {received.Length} bytes arrived that do not match the published size of {file.Size} and SHA-256; nothing was installed.")
                : new CatalogueRefusedException(CatalogueNotes.FileFailed, failure.Message + " Nothing was installed.");
            log.Warning($"The file of '{mod.Entry.Id}' at {mod.FileUrl} {ServedCatalogue.Plainly(failure.Key)}; nothing was installed.");
            log.Info(failure.Message);
            done(null, failure);
            yield break;
        }

        try
        {
            CatalogueCache.StoreVerified(target, received, file.Sha256);
            TryDelete(part);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var refusal = new CatalogueRefusedException(CatalogueNotes.FileFailed, $"The file of '{mod.Entry.Id}' could not be kept in {cache.Folder}: {exception.Message}");
            log.Warning($"The file of '{mod.Entry.Id}' could not be kept in {cache.Folder}: the folder cannot be written or the disk is full; nothing was installed.");
            log.Info(refusal.Message);
            done(null, refusal);
            yield break;
        }

        done(target, null);
    }

    // A kept file is checked again: the data folder is the user's, and what is imported must be what was published.
    private static bool IsKept(string path, CatalogueFile file)
    {
        try
        {
            return File.Exists(path) && CatalogueCache.Matches(OutsideFile.ReadAllBytes(path, file.Size), file.Sha256);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static byte[] ReadPart(string path, long size)
    {
        try
        {
            return File.Exists(path) ? OutsideFile.ReadAllBytes(path, size) : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            return [];
        }
    }

    private void KeepPart(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Info($"The part of '{mod.Entry.Id}' received so far could not be kept: {exception.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // It is named by the hash it must match, so a leftover is never taken for the file.
        }
    }
}
