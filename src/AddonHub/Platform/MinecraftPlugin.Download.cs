using System.Collections;
using AddonHub.Core;
using AddonHub.Engine.Injection;
using AddonHub.Engine.IO;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Routines;

namespace AddonHub.Platform;

/// <summary>Applying a mod that is not among the packaged files: download it by URL, then hand it to the plugin.</summary>
public sealed partial class MinecraftPlugin
{
    private const float ProgressInterval = 0.1f;

    // The engine drops a stopped routine without running its finally blocks, so the requests of
    // downloads still running are released here when the bridge is disabled.
    private readonly List<WebRequest> downloads = [];
    [Inject] private IPreferenceStore preferences = null!;

    /// <summary>Raised with the request's progress while a download runs.</summary>
    public event Action<float>? OnDownloadProgress;

    /// <summary>Raised once per download: true when it was downloaded and written, false when it failed.</summary>
    public event Action<bool>? OnDownloadCompleted;

    /// <summary>
    /// Downloads the mod into the addons folder unless a file of that name is there already, then
    /// calls "ApplyMod" with an empty save name. Returns at once; the work goes on in a routine.
    /// </summary>
    public void AddModFromNetwork(string url, string modName)
    {
        if (!IsAcceptedName(modName))
        {
            return;
        }

        CheckDirectory();
        if (File.Exists(addonsPath + modName))
        {
            CallAddModNative(modName, string.Empty);
            return;
        }

        DownloadMod(url, modName, status =>
        {
            OnDownloadCompleted?.Invoke(status);
            if (status)
            {
                preferences.SetString(PreferenceKeys.LastModName, modName);
                CallAddModNative(modName, string.Empty);
            }
        });
    }

    protected override void OnDisable()
    {
        foreach (var request in downloads)
        {
            request.Dispose();
        }

        downloads.Clear();
    }

    private void DownloadMod(string url, string modName, Action<bool> onComplete) =>
        StartRoutine(FileDownloader(url, addonsPath + modName, onComplete));

    private IEnumerator FileDownloader(string url, string path, Action<bool>? onComplete)
    {
        var request = WebRequest.Get(url).Send();
        downloads.Add(request);
        try
        {
            while (!request.IsDone)
            {
                OnDownloadProgress?.Invoke(request.DownloadProgress);
                yield return new WaitForSeconds(ProgressInterval);
            }

            // Anything short of the whole file is a failure: a truncated or refused body must never be applied.
            if (request.Result != WebRequestResult.Success)
            {
                log.Info(request.Error ?? string.Empty);
                onComplete?.Invoke(false);
                yield break;
            }

            var bytes = request.DownloadedData;
            CheckDirectory();

            // Written beside the real name and renamed: a failed write leaves no file that a later call would apply unchecked.
            AtomicFile.WriteAllBytes(path, bytes);
            onComplete?.Invoke(true);
        }
        finally
        {
            downloads.Remove(request);
            request.Dispose();
        }
    }
}
