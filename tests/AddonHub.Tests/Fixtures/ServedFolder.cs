using System.Text.Json;
using System.Text.Json.Nodes;
using AddonHub.Catalogue;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Net;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// The shipped catalogue published into a scratch folder by the publishing tool's own code, served
/// by the loopback server; a test edits the index or a file and makes paths misbehave.
/// </summary>
internal sealed class ServedFolder : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-served");

    public ServedFolder(int mods = 0)
    {
        Folder = Path.Combine(scratch.Path, "site");
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, "scenes", "Main.scene.json")))!;
        var descriptions = scene["objects"]!.AsArray().OfType<JsonObject>()
            .SelectMany(o => o["components"]?.AsArray().OfType<JsonObject>() ?? [])
            .First(c => (string?)c["type"] == "AppCore")["modDescriptions"]!.AsArray();
        new CataloguePublisher
        {
            Output = Folder,
            ContentPath = RepositoryFolders.Content,
            Shipped = [.. descriptions.Select(d => new PublishedMod(Path.Combine(AppContext.BaseDirectory, "content", "packaged", "addons", (string)d!["fileName"]!), (string)d["saveName"]!))],
            ModCount = mods,
        }.Write();
        Server.ServeFolder(Folder);
    }

    public string Folder { get; }

    public LoopbackServer Server { get; } = new();

    public string IndexUrl => Server.Url("/index.json");

    public CatalogueIndex Index
    {
        get => JsonSerializer.Deserialize(File.ReadAllBytes(IndexPath), CatalogueJson.Default.CatalogueIndex)!;
        set => File.WriteAllBytes(IndexPath, JsonSerializer.SerializeToUtf8Bytes(value, CatalogueJson.Default.CatalogueIndex));
    }

    public string IndexPath => Path.Combine(Folder, "index.json");

    /// <summary>The requests of a path so far, with their headers.</summary>
    public IReadOnlyList<LoopbackRequest> RequestsOf(string path) => [.. Server.Received.Where(r => r.Path == path)];

    public void Dispose()
    {
        Server.Dispose();
        scratch.Dispose();
    }
}
