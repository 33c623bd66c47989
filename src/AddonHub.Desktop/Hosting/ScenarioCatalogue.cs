using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Hosting;
using AddonHub.Scenarios.Net;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// A scenario's served catalogue: the shipped mods and generated ones published into the data
/// folder and served on 127.0.0.1 for as long as the scenario runs, across its restarts, and set
/// as the catalogue preference so the next start reads it, as a user who set it would.
/// </summary>
internal sealed class ScenarioCatalogue : IDisposable
{
    private LoopbackServer? server;

    public void Serve(EngineHost host, int mods)
    {
        var paths = host.Engine.Paths;
        var folder = Path.Combine(paths.PersistentDataPath, "scenario-catalogue");
        if (!File.Exists(Path.Combine(folder, "index.json")))
        {
            var appCore = host.Scene.FindAll<AppCore>(includeInactive: true).Single();
            new CataloguePublisher
            {
                Output = folder,
                ContentPath = paths.ContentPath,
                Shipped = [.. appCore.ModDescriptions.Select(d => new PublishedMod(Path.Combine(paths.PackagedFilesPath, "addons", d.fileName), d.saveName))],
                ModCount = mods,
            }.Write();
        }

        server?.Dispose();
        server = new LoopbackServer();
        server.ServeFolder(folder);
        host.Engine.Preferences.SetString(PreferenceKeys.CatalogueUrl, server.Url("/index.json"));
        host.Engine.Preferences.Save();
        host.Log.Info($"Scenario serves a catalogue of {mods} mods at {server.Url("/index.json")}");
    }

    public void Stop()
    {
        server?.Dispose();
        server = null;
    }

    public void Dispose() => Stop();
}
